using System.Runtime.CompilerServices;

namespace Romp.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void AGrownTextureKeepsItsPixelsAndEncodesTheRightWayUp()
    {
        using var folder = new TempFolder();
        var texture = new Texture2D(2, 2);
        texture.SetPixels([Color.red, Color.green, Color.blue, Color.white]);
        texture.Resize(4, 4);
        texture.SetPixels32(3, 3, 1, 1, [new Color32(255, 255, 0, 51)]);
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(3, 0, 2, 1, new Color32[2]));

        File.WriteAllBytes(folder.Combine("grown.png"), texture.EncodeToPNG());
        var decoded = new Screenshot(folder.Combine("grown.png"));

        Assert.Equal(Color.red, decoded.Average(0, 0.75f, 0.25f, 1));
        Assert.Equal(Color.white, decoded.Average(0.25f, 0.5f, 0.5f, 0.75f));
        Assert.Equal(Color.yellow.WithAlpha(0.2f), decoded.Average(0.75f, 0, 1, 0.25f));

        // The decoder above does not check checksums; other programs do.
        Assert.Equal("49454E44AE426082", Convert.ToHexString(texture.EncodeToPNG()[^8..]));
    }

    [Fact]
    public void CopiesOnTheCardAreFreedWhenTheirAssetIsDestroyedReleasedOrDropped()
    {
        var copies = new DeviceCopies();
        var (kept, destroyed, released) = (new Mesh(), new Mesh(), new RenderTexture(1, 1));
        Copy[] made = [copies.Of<Copy>(kept), copies.Of<Copy>(destroyed), copies.Of<Copy>(released), CopyOfDroppedAsset(copies)];

        EngineObject.DestroyImmediate(destroyed);
        released.Release();
        var renewed = copies.Of<Copy>(released);
        GC.Collect();
        copies.FreeUnused();
        copies.FreeUnused();

        Assert.Equal([0, 1, 1, 1, 0], made.Append(renewed).Select(copy => copy.TimesFreed));
        Assert.Same(made[0], copies.Of<Copy>(kept));
        Assert.Same(renewed, copies.Of<Copy>(released));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Copy CopyOfDroppedAsset(DeviceCopies copies) => copies.Of<Copy>(new Texture2D(1, 1));

    private sealed class Copy : IDisposable
    {
        public int TimesFreed { get; private set; }

        public void Dispose() => TimesFreed++;
    }
}
