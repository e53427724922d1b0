using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

public sealed class FrostedGlassTests : UiTest
{
    /// <summary>
    /// A blurred copy is a camera drawn again and blurred in passes: made only while a panel on the screen shows it, it costs
    /// nothing once the panel has gone, though the source stays on its camera.
    /// </summary>
    [Fact]
    public void ABlurIsCopiedOnlyWhileAPanelOnTheScreenShowsIt()
    {
        var source = new GameObject("Main camera").AddComponent<Camera>().gameObject.AddComponent<BlurSource>();
        source.maxUpdateRate = 0;
        World.Step();
        Assert.False(source.TakeTurn(1280, 720));

        var glass = Add<TranslucentImage>(Root);
        glass.source = source;
        World.Step();
        Assert.True(source.TakeTurn(1280, 720));

        glass.gameObject.SetActive(false);
        World.Step(2);
        Assert.False(source.TakeTurn(1280, 720));

        glass.gameObject.SetActive(true);
        World.Step();
        Assert.True(source.TakeTurn(1280, 720));
    }
}
