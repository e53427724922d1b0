/*
 * Every route to a copy passes through CopyOf, which updates it first, so neither Bind nor
 * SurfaceOf works with a stale one.
 */
namespace Romp.Engine;

/// <summary>Gives the up-to-date copies of assets on the graphics card.</summary>
internal static class GpuAssets
{
    extension(DeviceCopies copies)
    {
        public GpuTexture CopyOf(Texture texture)
        {
            var copy = copies.Of<GpuTexture>(texture);
            copy.Update(texture);
            return copy;
        }

        public void Bind(Texture texture) => copies.CopyOf(texture).Bind(texture);

        // FrameRenderer reads the target's depth back from this surface.
        public Surface SurfaceOf(RenderTexture target) => new(copies.CopyOf(target).Framebuffer, target.width, target.height, target);
    }
}
