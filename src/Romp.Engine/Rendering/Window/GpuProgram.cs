using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>A compiled pair of shaders. Setting a uniform affects the program in use.</summary>
internal sealed unsafe class GpuProgram
{
    private readonly uint _id;
    private readonly Dictionary<string, int> _locations = [];

    /// <exception cref="PlatformNotSupportedException">The driver refused the code; raylib has logged why.</exception>
    public GpuProgram(string vertexCode, string fragmentCode, ShaderVariant variant = ShaderVariant.None)
    {
        // What a variant leaves out is compiled out: a software rasteriser pays for a branch in every pixel, taken or not.
        string head = $"#version 330\n#define POINT_LIGHTS {ViewUniforms.MaxPointLights}\n"
            + $"#define TEXTURED {Flag(ShaderVariant.Textured)}\n#define HOLOGRAM {Flag(ShaderVariant.Hologram)}\n#define SCISSORED {Flag(ShaderVariant.Scissored)}\n"
            + $"#define LIT {Flag(ShaderVariant.Lit)}\n#define VERTEX_COLORS {Flag(ShaderVariant.VertexColors)}\n#define POINT_LIT {Flag(ShaderVariant.PointLit)}\n";
        using var vertex = (head + vertexCode).ToUtf8Buffer();
        using var fragment = (head + fragmentCode).ToUtf8Buffer();
        _id = Rlgl.LoadShaderCode(vertex.AsPointer(), fragment.AsPointer());
        if (_id == 0 || _id == Rlgl.GetShaderIdDefault())
            throw new PlatformNotSupportedException("The graphics driver cannot compile the game's shaders; OpenGL 3.3 is needed.");

        int Flag(ShaderVariant flag) => variant.HasFlag(flag) ? 1 : 0;
    }

    public void Use() => Rlgl.EnableShader(_id);

    public void Set(string uniform, Vector4 value) => Rlgl.SetUniform(Locate(uniform), &value, (int)ShaderUniformDataType.Vec4, 1);

    public void Set(string uniform, Color value) => Set(uniform, new Vector4(value.r, value.g, value.b, value.a));

    public void Set(string uniform, Vector3 value) => Set(uniform, new Vector4(value.x, value.y, value.z, 0));

    public void Set(string uniform, int value) => Rlgl.SetUniform(Locate(uniform), &value, (int)ShaderUniformDataType.Int, 1);

    public void Set(string uniform, ReadOnlySpan<Vector4> values)
    {
        fixed (Vector4* first = values)
            Rlgl.SetUniform(Locate(uniform), first, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>The shader multiplies from the left, with column vectors.</summary>
    public void Set(string uniform, in Matrix4x4 value) => Rlgl.SetUniformMatrix(Locate(uniform), Matrix4x4.Transpose(value));

    private int Locate(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int location))
        {
            using var text = uniform.ToUtf8Buffer();
            _locations[uniform] = location = Rlgl.GetLocationUniform(_id, text.AsPointer());
        }
        return location;
    }
}
