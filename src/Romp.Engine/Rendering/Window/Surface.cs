using Raylib_cs;

namespace Romp.Engine;

/// <summary>Somewhere to draw: the window (framebuffer 0) or a render texture.</summary>
internal readonly record struct Surface(uint Framebuffer, int Width, int Height, Texture? Texture = null)
{
    public void Bind()
    {
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Clears the depth buffer, and the picture too when there is a colour.</summary>
    public void Clear(Color32? color)
    {
        Bind();
        bool paints = color is not null;
        var (r, g, b, a) = color.GetValueOrDefault();
        Rlgl.ClearColor(r, g, b, a);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(paints, paints, paints, paints);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
