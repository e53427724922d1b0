using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>Draws meshes, a batch of instances at a time.</summary>
internal sealed class MeshPass(DeviceCopies assets, ViewUniforms uniforms, DrawTally drawn)
{
    private const uint InstanceAttributes = 7;

    /// <summary>
    /// By <see cref="ShaderVariant"/>, compiled when first wanted. A software rasteriser shades vertices on the drawing thread,
    /// so what a mesh does not need (light, vertex colours, point lights) is left out of its program rather than skipped.
    /// </summary>
    private readonly GpuProgram?[] _programs = Compile(ShaderVariant.None, ShaderVariant.Lit, ShaderVariant.Lit | ShaderVariant.Textured);

    /// <summary>By variant, the view whose uniforms the program holds.</summary>
    private readonly int[] _programViews = new int[(int)ShaderVariant.Count];
    private int _view;
    private readonly uint _vertexArray = VertexLayout.CreateArray(GpuMesh.Attributes + InstanceAttributes, InstanceAttributes);
    private readonly GpuBuffer _buffer = new();
    private readonly List<Instance> _instances = [];

    /// <summary>Call when the uniforms have changed.</summary>
    public void BeginView() => _view++;

    /// <summary>Draws the item at <paramref name="first"/> and those after it that batch with it. Returns how many that were.</summary>
    public int DrawBatch(CameraView view, int first, MeshStyle style)
    {
        ref readonly var item = ref view[first];
        _instances.Clear();
        for (int index = first; index < view.Count && item.BatchesWith(view[index]); index++)
        {
            ref readonly var next = ref view[index];
            var color = style == MeshStyle.Silhouette ? next.Material!.GetColor(MaterialProperty.Silhouette) : next.Color;
            _instances.Add(new Instance(next.Model, color, next.UvTransform, next.UvLimits));
        }
        if (item.Texture is not null && ReferenceEquals(item.Texture, uniforms.Target))
            return _instances.Count;

        Prepare(item, style);
        Rlgl.EnableVertexArray(_vertexArray);
        int offset = _buffer.Stream<Instance>(CollectionsMarshal.AsSpan(_instances));
        var layout = new VertexLayout(GpuMesh.Attributes, Unsafe.SizeOf<Instance>(), offset);
        for (int attribute = 0; attribute < InstanceAttributes; attribute++)
            layout.Floats(4);

        bool paints = style != MeshStyle.Depth;
        Rlgl.ColorMask(paints, paints, paints, paints);
        drawn.Add(assets.Of<GpuMesh>(item.Mesh!).Draw(item.Mesh!, item.SubMesh, _instances.Count));
        Rlgl.ColorMask(true, true, true, true);
        return _instances.Count;
    }

    private void Prepare(in DrawItem item, MeshStyle style)
    {
        bool normal = style == MeshStyle.Normal;
        bool blended = style == MeshStyle.Silhouette || (normal && item.IsBlended);
        var material = item.Material!;
        RasterState.Set(blended, testsDepth: style != MeshStyle.Silhouette);
        RasterState.SetCulling(!material.doubleSided, item.Mirrored);

        // The depth of a faded mesh must come out exactly the same twice, which only the same program promises: so the
        // variant follows the material, and only a silhouette, drawn on its own, takes the plain one.
        var texture = style == MeshStyle.Silhouette ? null : item.Texture;
        var program = ProgramFor(style == MeshStyle.Silhouette ? ShaderVariant.None : VariantOf(material.shader, texture));
        program.Set("solid", blended ? Vector3.zero : Vector3.one);
        uniforms.ApplyFog(program, normal);
        if (texture is not null)
            assets.Bind(texture);
    }

    /// <summary>The usual ones are compiled at once, so that a driver that cannot compile them fails at the start.</summary>
    private static GpuProgram?[] Compile(params ReadOnlySpan<ShaderVariant> variants)
    {
        var programs = new GpuProgram?[(int)ShaderVariant.Count];
        foreach (var variant in variants)
            programs[(int)variant] = new GpuProgram(ShaderCode.MeshVertex, ShaderCode.MeshFragment, variant);
        return programs;
    }

    private ShaderVariant VariantOf(Shader shader, Texture? texture)
    {
        var variant = texture is null ? ShaderVariant.None : ShaderVariant.Textured;
        if (shader.IsHologram)
            variant |= ShaderVariant.Hologram;
        if (shader.UsesVertexColors)
            variant |= ShaderVariant.VertexColors;
        if (shader.IsLit)
            variant |= uniforms.PointLightCount > 0 ? ShaderVariant.Lit | ShaderVariant.PointLit : ShaderVariant.Lit;
        return variant;
    }

    /// <summary>The program in use, with this view's uniforms.</summary>
    private GpuProgram ProgramFor(ShaderVariant variant)
    {
        var program = _programs[(int)variant] ??= new GpuProgram(ShaderCode.MeshVertex, ShaderCode.MeshFragment, variant);
        program.Use();
        if (_programViews[(int)variant] != _view)
        {
            _programViews[(int)variant] = _view;
            program.Set("worldToClip", uniforms.WorldToClip);
            program.Set("eye", uniforms.Eye);
            uniforms.ApplyLights(program);
        }
        return program;
    }

    private readonly record struct Instance(Matrix4x4 Model, Color Color, Vector4 UvTransform, Vector4 UvLimits);
}
