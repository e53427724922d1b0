/*
 * Keeps one OpenGL texture in step with an engine texture. Update does nothing while the version
 * is unchanged; otherwise it makes new storage if the size differs, then uploads rows for a
 * Texture2D or builds a framebuffer for a RenderTexture. Bind and Read work on the texture that
 * Update made, so Update has to come first.
 */
using Raylib_cs;

namespace Romp.Engine;

/// <summary>The copy of a <see cref="Texture2D"/>, or the picture and framebuffer of a <see cref="RenderTexture"/>.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;

    private uint _id;
    private int _width;
    private int _height;
    private int _version = -1;
    /// <summary>
    /// Null once the storage is new, which makes the next Bind set filter and wrap again.
    /// </summary>
    private (FilterMode, TextureWrapMode)? _sampling;

    /// <summary>
    /// Stays 0 for a Texture2D, which tells Dispose that there is no framebuffer to free.
    /// </summary>
    public uint Framebuffer { get; private set; }

    /// <summary>Colour and depth.</summary>
    private long TargetBytes => 2L * _width * _height * sizeof(Color32);

    public void Update(Texture texture)
    {
        if (_version == texture.Version)
            return;
        _version = texture.Version;
        bool isNew = _width != texture.width || _height != texture.height;
        if (isNew)
        {
            Rlgl.UnloadTexture(_id);
            (_width, _height, _sampling) = (texture.width, texture.height, null);
            _id = Rlgl.LoadTexture(null, _width, _height, Format, 1);
        }

        if (texture is RenderTexture target)
            CreateFramebuffer(target);
        else
            Upload((Texture2D)texture, whole: isNew);
    }

    public void Bind(Texture texture)
    {
        if (_sampling != (texture.filterMode, texture.wrapMode))
            SetSampling(texture);
        // Has to follow SetSampling, because rlgl's parameter calls leave no texture bound.
        Rlgl.EnableTexture(_id);
    }

    public Color32[] Read()
    {
        void* pixels = Rlgl.ReadTexturePixels(_id, _width, _height, Format);
        Color32[] copy = [.. new ReadOnlySpan<Color32>(pixels, _width * _height)];
        Raylib.MemFree(pixels);
        return copy;
    }

    public void Dispose()
    {
        if (Framebuffer != 0)
        {
            // The depth buffer goes with it.
            Rlgl.UnloadFramebuffer(Framebuffer);
            // Takes back what CreateFramebuffer added: 8 bytes a pixel, so 16,588,800 for 1920 by
            // 1080.
            GC.RemoveMemoryPressure(TargetBytes);
        }
        Rlgl.UnloadTexture(_id);
    }

    private void Upload(Texture2D texture, bool whole)
    {
        var changed = texture.TakeChangedRows();
        // With a width of 256, changed rows (10, 3) start at pixel 2560 and send 768 pixels; new
        // storage ignores the range and gets every row.
        var (firstRow, rows) = whole ? (0, _height) : changed;
        fixed (Color32* pixels = texture.Pixels[(firstRow * _width)..])
            Rlgl.UpdateTexture(_id, 0, firstRow, _width, rows, Format, pixels);
        int levels;
        // Only level 0 was uploaded, so the smaller levels are made again from it.
        if (texture.mipChain)
            Rlgl.GenTextureMipmaps(_id, _width, _height, Format, &levels);
    }

    private void CreateFramebuffer(RenderTexture target)
    {
        // A camera may be in the middle of its picture, and have met this texture on a material.
        uint interrupted = Rlgl.GetActiveFramebuffer();
        Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(Framebuffer, _id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (target.depth > 0)
        {
            uint depth = Rlgl.LoadTextureDepth(_width, _height, true);
            Rlgl.FramebufferAttach(Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        // Storage loaded from null has undefined contents; this makes it transparent black.
        var clear = new Color32[_width * _height];
        fixed (Color32* pixels = clear)
            Rlgl.UpdateTexture(_id, 0, 0, _width, _height, Format, pixels);
        // Attaching leaves framebuffer 0 bound, so without this the rest of an interrupted picture
        // would land in the window.
        Rlgl.EnableFramebuffer(interrupted);

        // The object is tiny, so the collector would be in no hurry to find a dropped one.
        GC.AddMemoryPressure(TargetBytes);
    }

    private void SetSampling(Texture texture)
    {
        _sampling = (texture.filterMode, texture.wrapMode);
        int near = texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        // A mipmap filter on a texture with a single level makes it incomplete in OpenGL, and it
        // would sample as black; hence the plain filter unless there is a mip chain.
        int far = texture is not Texture2D { mipChain: true } ? near : texture.filterMode switch
        {
            FilterMode.Point => Rlgl.TEXTURE_FILTER_MIP_NEAREST,
            FilterMode.Bilinear => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
            _ => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
        };
        int wrap = texture.wrapMode == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(_id, Rlgl.TEXTURE_MAG_FILTER, near);
        Rlgl.TextureParameters(_id, Rlgl.TEXTURE_MIN_FILTER, far);
        Rlgl.TextureParameters(_id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(_id, Rlgl.TEXTURE_WRAP_T, wrap);
    }
}
