/*
 * Checks the vertices and draw commands that UI graphics produce for fills, slices, masks, batches
 * and textures. A test puts elements under Root with Add, steps a frame through Paint or
 * PaintVertices, and compares what comes out. Positions are screen pixels from the bottom left, so
 * an element added at (x, y) on the 1280 x 720 screen is centred on (640 + x, 360 + y).
 */
using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

public class PaintingTests : UiTest
{
    [Theory]
    [InlineData(FillMethod.Horizontal, Edge.Left, true, 0.3f, -50, -50, -20, 50)]
    [InlineData(FillMethod.Horizontal, Edge.Right, true, 0.3f, 20, -50, 50, 50)]
    [InlineData(FillMethod.Vertical, Edge.Top, true, 0.1f, -50, 40, 50, 50)]
    [InlineData(FillMethod.Radial360, Edge.Top, true, 0.25f, 0, 0, 50, 50)]
    [InlineData(FillMethod.Radial360, Edge.Left, false, 0.625f, -50, -50, 50, 50)]
    [InlineData(FillMethod.Radial360, Edge.Bottom, false, 0.5f, 0, -50, 50, 50)]
    public void AFilledImageCoversItsShare(
        FillMethod method, Edge origin, bool clockwise, float amount, int left, int bottom, int right, int top)
    {
        // This offset puts the image's middle on the screen's origin, so its uncut bounds run from
        // -50 to 50 both ways.
        var image = Add<Image>(Root, -640, -360);
        (image.type, image.fillMethod, image.fillOrigin, image.fillClockwise) = (ImageType.Filled, method, origin, clockwise);
        // Painting the full image first means the next paint must notice that only fillAmount
        // changed.
        Paint();
        image.fillAmount = amount;

        var vertices = PaintVertices();
        Near.Equal(new Vector2(left, bottom), BoundsOf(vertices).min);
        Near.Equal(new Vector2(right, top), BoundsOf(vertices).max);
        // Half the cross product of a quad's diagonals is its area. An amount of 0.3 must cover
        // 3000 of the 10000 square pixels.
        float area = vertices.Chunk(4).Sum(q => Vector3.Cross(q[2].Position - q[0].Position, q[3].Position - q[1].Position).magnitude / 2);
        Assert.Equal(amount * 100 * 100, area, 0.5f);
    }

    [Theory]
    [InlineData(100, 10)]
    [InlineData(8, 4)]
    public void SlicedCornersKeepTheirSizeOrShrinkEvenly(float height, float corner)
    {
        var image = Add<Image>(Root, height: height);
        // A 20 pixel border at 200 pixels per unit comes out 10 wide. At height 8 two such corners
        // need 20, so they shrink by 8 / 20 to 4, in width as well as height.
        image.sprite = Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, 64, 64), default, 200, new Vector4(20, 20, 20, 20));
        image.type = ImageType.Sliced;

        Near.Equal(Vector2.one * corner, BoundsOf(PaintVertices().Take(4)).size);
    }

    [Fact]
    public void NestedMasksCutAndCullAndTheRestIsOneBatch()
    {
        var outer = Add<RectMask2D>(Root, -590, -310);
        var inner = Add<RectMask2D>(outer, 60, 0);
        // Outer spans x 0 to 100 and inner 60 to 160, which leaves the 40 wide scissor. The image
        // 300 higher falls outside it and adds no indices.
        Add<Image>(inner).sprite = UIAtlas.Current.White;
        Add<Image>(inner, 0, 300).sprite = UIAtlas.Current.White;
        Add<Image>(Root).sprite = UIAtlas.Current.White;
        // Two glyphs and the unmasked image make 3 quads of 6 indices. They join in one command
        // because White lies in the same atlas texture as the glyphs.
        Add<Text>(Root).text = "ab";

        var commands = Paint().Single().Commands.ToArray();

        Assert.Equal([(new Rect(60, 0, 40, 100), 6), (null, 18)], commands.Select(command => (command.Scissor, command.IndexCount)));
    }

    /// <summary>A software renderer fills a full-screen scrim much faster when it has no texture to sample.</summary>
    [Fact]
    public void AnImageWithoutASpriteIsPlainColourAndOneWithASpriteIsNot()
    {
        Add<Image>(Root).color = Color.red;
        Add<Image>(Root).sprite = UIAtlas.Current.White;

        var commands = Paint().Single().Commands.ToArray();

        Assert.Equal([null, UIAtlas.Current.Texture], commands.Select(command => command.Texture));
    }

    [Fact]
    public void AGraphicReplacedWithinAFrameIsDrawn()
    {
        var old = Add<Image>(Root);
        EngineObject.Destroy(old);
        // No frame is stepped between the removal and the addition, so the new graphic has to take
        // over an object whose old one has only just been destroyed.
        old.gameObject.AddComponent<RawImage>().color = Color.red;

        Assert.Equal(Color.red, (Color)PaintVertices()[0].Color);
    }
}
