/*
 * Checks how Texture2D stores, resizes and encodes pixels, how the command line decides whether
 * texels are kept, and when copies made from assets are freed. Tests that depend on the command
 * line open a TestWorld before they make a texture. The freeing test stands apart: it asks
 * DeviceCopies for copies of four assets, ends three of those assets in different ways and reads
 * the outcome from Copy, which counts its disposals.
 */
using System.Runtime.CompilerServices;
using Romp.Engine.UI;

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
        // Two columns from column 3 would end at 5 in a texture 4 wide, so the block is refused
        // whole instead of being clipped.
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(3, 0, 2, 1, new Color32[2]));

        File.WriteAllBytes(folder.Combine("grown.png"), texture.EncodeToPNG());
        var decoded = new Screenshot(folder.Combine("grown.png"));

        // Texture rows count from the bottom and the decoded picture's fractions from the top.
        // Texel (0, 0) is therefore found at the lower left, and texel (1, 1), white, at heights
        // 0.5 to 0.75. Alpha 51 of 255 comes back as 0.2.
        Assert.Equal(Color.red, decoded.Average(0, 0.75f, 0.25f, 1));
        Assert.Equal(Color.white, decoded.Average(0.25f, 0.5f, 0.5f, 0.75f));
        Assert.Equal(Color.yellow.WithAlpha(0.2f), decoded.Average(0.75f, 0, 1, 0.25f));

        // The decoder above does not check checksums; other programs do.
        Assert.Equal("49454E44AE426082", Convert.ToHexString(texture.EncodeToPNG()[^8..]));
    }

    public static TheoryData<string[], bool> Processes => new()
    {
        { [], true },
        { ["--bot"], false },
        { ["-testclient"], false },
        { ["--server"], false },
    };

    /// <summary>
    /// Whatever way a picture is made, a process that never draws keeps only its size: no pixel array and no painting, and
    /// it reads as clear, while a texture of a windowed client keeps every pixel it was given.
    /// </summary>
    [Theory]
    [MemberData(nameof(Processes))]
    public void OnlyAProcessThatDrawsKeepsTexels(string[] arguments, bool drawn)
    {
        using var world = new TestWorld(commandLine: CommandLine.Parse(arguments));
        int colorsAsked = 0;
        Color Red(Vector2 _)
        {
            // Counting the calls shows whether the painter ran, which the resulting pixels alone
            // could not tell.
            colorsAsked++;
            return Color.red;
        }

        var painted = Texture2D.Paint("Painted", 4, 4, Red);
        var written = new Texture2D(4, 2);
        written.SetPixels32(0, 0, 2, 1, [Color.green, Color.green]);
        written.SetPixel(3, 1, Color.blue);
        var grown = new Texture2D(2, 2);
        grown.Resize(2048, 4096);
        var sprite = UIAtlas.Current.Paint("Sprite", 8, 8, Red);
        var face = SmilingFace.Paint();

        Texture2D[] made = [painted, written, grown, (Texture2D)sprite.texture, face];
        Assert.All(made, texture => Assert.Equal(drawn, texture.HasTexels));
        // The 4 by 4 picture asks for 16 colours. The 8 by 8 sprite asks for 10 by 10, as it is
        // painted with a border one texel wide, which is also why its rect starts at (1, 1).
        Assert.Equal(drawn ? 16 + 10 * 10 : 0, colorsAsked);
        Assert.Equal(drawn ? Color.red : Color.clear, painted.GetPixel(1, 1));
        Assert.Equal(drawn ? Color.green : Color.clear, written.GetPixel(1, 0));
        Assert.Equal(drawn ? Color.blue : Color.clear, written.GetPixel(3, 1));
        Assert.Equal((2048, 4096), (grown.width, grown.height));
        Assert.Equal(new Rect(1, 1, 8, 8), sprite.rect);
        // A block that does not fit is a fault of the caller's arithmetic whether or not the pixels are kept.
        Assert.Throws<ArgumentException>(() => written.SetPixels32(3, 0, 2, 1, new Color32[2]));
    }

    [Fact]
    public void ATextureWithoutTexelsGivesClearPixelsToWorkOnWhenAskedForThemInPlace()
    {
        using var world = new TestWorld(commandLine: CommandLine.Parse(["--bot"]));
        var source = new Texture2D(3, 2);
        var copy = new Texture2D(3, 2);
        copy.SetPixels32(source.Pixels);

        Assert.True(source.HasTexels);
        Assert.False(copy.HasTexels);
        // Reading Pixels gave the source a real array, so a write to it shows in GetPixel. Index 4
        // in rows of 3 is column 1 of row 1.
        source.Pixels[4] = Color.white;
        Assert.Equal(Color.white, source.GetPixel(1, 1));
        Assert.Equal(6, copy.GetPixels32().Length);
        Assert.NotEmpty(copy.EncodeToPNG());
        // Built-in textures are shared by every world of the process, the windowed ones too.
        Assert.True(Texture2D.whiteTexture.HasTexels);
    }

    [Fact]
    public void CopiesOnTheCardAreFreedWhenTheirAssetIsDestroyedReleasedOrDropped()
    {
        var copies = new DeviceCopies();
        var (kept, destroyed, released) = (new Mesh(), new Mesh(), new RenderTexture(1, 1));
        Copy[] made = [copies.Of<Copy>(kept), copies.Of<Copy>(destroyed), copies.Of<Copy>(released), CopyOfDroppedAsset(copies)];

        EngineObject.DestroyImmediate(destroyed);
        released.Release();
        // Asking again after the release must give a new copy, while the old one is left for
        // FreeUnused.
        var renewed = copies.Of<Copy>(released);
        GC.Collect();
        copies.FreeUnused();
        // The second call would raise a count to 2 if a copy already freed were freed again.
        copies.FreeUnused();

        Assert.Equal([0, 1, 1, 1, 0], made.Append(renewed).Select(copy => copy.TimesFreed));
        Assert.Same(made[0], copies.Of<Copy>(kept));
        Assert.Same(renewed, copies.Of<Copy>(released));
    }

    /// <summary>
    /// Kept out of line so that no local or register of the test still refers to the texture when
    /// the collector runs; inlined, the asset could stay alive and its copy unfreed.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Copy CopyOfDroppedAsset(DeviceCopies copies) => copies.Of<Copy>(new Texture2D(1, 1));

    private sealed class Copy : IDisposable
    {
        public int TimesFreed { get; private set; }

        public void Dispose() => TimesFreed++;
    }
}
