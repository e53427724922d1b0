/*
 * Pins down how curves and gradients evaluate between their keys and beyond them, with values
 * simple enough to work out by hand.
 */
namespace Romp.Engine.Tests;

public sealed class CurveTests
{
    [Theory]
    [InlineData(WrapMode.Clamp, 1.5f, 12.5f)]
    [InlineData(WrapMode.Clamp, 0, 10)]
    [InlineData(WrapMode.Clamp, 9, 20)]
    [InlineData(WrapMode.Loop, 3.5f, 12.5f)]
    [InlineData(WrapMode.Loop, 0.5f, 17.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 17.5f)]
    [InlineData(WrapMode.PingPong, 0.5f, 12.5f)]
    public void ACurveWrapsBeyondItsKeys(WrapMode mode, float time, float expected)
    {
        // Rises by 5 per unit over a span of 2. At 3.5, looping goes back to 1.5 and gives 12.5,
        // while ping-pong reflects to 2.5 and gives 17.5.
        var curve = AnimationCurve.Linear(1, 10, 3, 20);
        curve.preWrapMode = curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 0.001f);
    }

    [Fact]
    public void TangentsShapeTheCurveAndKeysStayInOrder()
    {
        // These slopes make the first span the parabola t².
        var curve = new AnimationCurve(new Keyframe(3, 7), new Keyframe(0, 0));
        // Lands between the keys at 0 and 3, which were given out of order. A second key at the
        // same time is refused with -1.
        Assert.Equal(1, curve.AddKey(new Keyframe(2, 4, inTangent: 4, outTangent: float.PositiveInfinity)));
        Assert.Equal(-1, curve.AddKey(2, 9));

        Assert.Equal(0.25f, curve.Evaluate(0.5f), 0.001f);
        // The infinite tangent makes a step, holding 4 right up to the key at 3.
        Assert.Equal((4, 7), (curve.Evaluate(2.9f), curve.Evaluate(3)));
        Assert.Equal(0, new AnimationCurve().Evaluate(1));
    }

    [Fact]
    public void AGradientBlendsItsNeighboursAndHoldsItsEnds()
    {
        var gradient = Gradient.Of(Color.red, Color.green, Color.clear);
        Assert.Equal(
            [Color.red, new Color(0.5f, 0.5f, 0), new Color(0, 0.5f, 0, 0.5f), Color.clear],
            new[] { -0.2f, 0.25f, 0.75f, 1.5f }.Select(gradient.Evaluate));
    }
}
