using Raylib_cs;

namespace Romp.Engine;

/// <summary>Blurs a picture into another in passes along x and then y, through a scratch picture of the same size.</summary>
internal sealed class BlurPass(DeviceCopies assets, DrawTally drawn)
{
    private readonly GpuProgram _program = new(ShaderCode.BlurVertex, ShaderCode.BlurFragment);
    private readonly uint _vertexArray = VertexLayout.CreateArray(0);

    public void Draw(RenderTexture source, RenderTexture scratch, RenderTexture target, float radius, int iterations)
    {
        RasterState.Set(blended: false, testsDepth: false);
        RasterState.SetCulling(false);
        _program.Use();
        Rlgl.EnableVertexArray(_vertexArray);
        var from = source;
        for (int pass = 0; pass < Math.Max(iterations, 1); pass++)
        {
            // Each pass reaches a little further, which hides the taps' pattern.
            float reach = radius * (1 + pass * 0.5f);
            Spread(from, scratch, new Vector4(reach / source.width, 0, 0, 0));
            Spread(scratch, target, new Vector4(0, reach / source.height, 0, 0));
            from = target;
        }
    }

    private void Spread(RenderTexture from, RenderTexture to, Vector4 stride)
    {
        assets.SurfaceOf(to).Bind();
        _program.Set("stride", stride);
        assets.Bind(from);
        Rlgl.DrawVertexArray(0, 3);
        drawn.Add(3);
    }
}
