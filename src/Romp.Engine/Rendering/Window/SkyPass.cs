using Raylib_cs;

namespace Romp.Engine;

/// <summary>Paints the sky wherever nothing solid has been drawn.</summary>
internal sealed class SkyPass
{
    private readonly GpuProgram _program = new(ShaderCode.SkyVertex, ShaderCode.SkyFragment);
    private readonly uint _vertexArray = VertexLayout.CreateArray(0);

    public void Draw(CameraView view, Material sky)
    {
        var tint = sky.GetColor(MaterialProperty.Tint);
        var halfSize = view.Camera.HalfSize;
        RasterState.Set(blended: false, testsDepth: true);
        RasterState.SetCulling(false);
        _program.Use();
        _program.Set("right", view.Rotation * Vector3.right * halfSize.x);
        _program.Set("up", view.Rotation * Vector3.up * halfSize.y);
        _program.Set("forward", view.Rotation * Vector3.forward);
        _program.Set("horizon", sky.GetColor(MaterialProperty.HorizonColor) * tint);
        _program.Set("overhead", sky.GetColor(MaterialProperty.SkyColor) * tint);
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.DrawVertexArray(0, 3);
    }
}
