namespace Romp.Engine;

/// <summary>A texture that a <see cref="Camera"/> draws into. It is clear until then, and always without a window.</summary>
public sealed class RenderTexture : Texture
{
    /// <param name="depth">Bits of depth buffer. With 0 there is none, and what is drawn later covers what was drawn before.</param>
    public RenderTexture(int width, int height, int depth = 24) : base(width, height)
    {
        this.depth = depth;
        wrapMode = TextureWrapMode.Clamp;
    }

    public int depth { get; }

    /// <summary>Frees the picture and its memory. The texture can be drawn into again.</summary>
    public void Release() => DeviceCopy = null;
}
