using Framework.Gameplay;
using Romp.Engine.Tweening;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The coin round's coins as a client sees them: a fall from high up, a landing, then a bob.</summary>
public sealed class MiningCoinLandingTests : IDisposable
{
    private static readonly Vector3 Landing = new(4, 1, -2);
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private MiningSimCoinAnimation Coin(bool bounce)
    {
        Resources.Register(MiningSimCoinAnimation.CoinPath, () => Template.Create(MiningSimCoinAnimation.BuildCoin));
        var coin = EngineObject.Instantiate(Resources.Require<GameObject>(MiningSimCoinAnimation.CoinPath), Landing, Quaternion.identity)
            .GetComponent<MiningSimCoinAnimation>()!;
        coin._playBounceEffect = bounce;
        return coin;
    }

    /// <summary>The coin's height after the seconds, stepped from the moment it is animated.</summary>
    private float HeightAfter(MiningSimCoinAnimation coin, ref float elapsed, float seconds)
    {
        _world.StepSeconds(seconds - elapsed);
        elapsed = seconds;
        return coin.transform.position.y;
    }

    [Theory]
    // Timer, period: a coin of the collapse (timer 0 or a whole period) waits a second; one in a running round falls at once.
    [InlineData(0, 1800, 1f)]
    [InlineData(-3, 1800, 1f)]
    [InlineData(1800, 1800, 1f)]
    [InlineData(1799, 1800, 0f)]
    [InlineData(30, 1800, 0f)]
    [InlineData(6, 6, 1f)]
    public void ACoinWaitsASecondOnlyWhenTheTimerIsBelowOneOrAtAWholePeriod(int timer, int period, float delay) =>
        Assert.Equal(delay, MiningSimCoinAnimation.DelayFor(timer, period));

    [Fact]
    public void ACoinDropsFiftyUnitsAfterItsDelayLandsWithAnUpwardPunchAndThenBobsOnItsPivot()
    {
        var coin = Coin(bounce: false);
        _world.Step();
        coin.Animate(gameTimer: 0, miningMaxTimeBeforeReset: 1800);
        float elapsed = 0;
        var pivot = coin.CoinPickUpCurrency!.Pivot!;
        float pivotRest = pivot.localPosition.y;

        Assert.Equal(Landing.y + 50, coin.transform.position.y, 3);
        Assert.Equal(Landing.y + 50, HeightAfter(coin, ref elapsed, 0.95f), 3);
        Assert.InRange(HeightAfter(coin, ref elapsed, 1.25f), Landing.y + 1, Landing.y + 49);
        Assert.Equal(Landing.y, HeightAfter(coin, ref elapsed, 1.5f), 1);
        // The punch lifts it off the ground and puts it back.
        Assert.True(HeightAfter(coin, ref elapsed, 1.6f) > Landing.y + 0.1f);
        Assert.Equal(Landing.y, HeightAfter(coin, ref elapsed, 2f), 1);
        Assert.Equal(pivotRest, pivot.localPosition.y, 3);
        HeightAfter(coin, ref elapsed, 2.55f);
        Assert.InRange(pivot.localPosition.y - pivotRest, 0.05f, MiningSimCoinAnimation.BobHeight);
        Assert.Equal(new Vector2(Landing.x, Landing.z), new Vector2(coin.transform.position.x, coin.transform.position.z));
    }

    [Fact]
    public void ABouncingCoinRisesToADwindlingHeightEachStepAndBobsOnlyAfterTheLast()
    {
        var coin = Coin(bounce: true);
        _world.Step();
        // A coin of a running round: no delay.
        coin.Animate(gameTimer: 30, miningMaxTimeBeforeReset: 1800);
        float elapsed = 0;
        var pivot = coin.CoinPickUpCurrency!.Pivot!;
        float pivotRest = pivot.localPosition.y;

        Assert.Equal(Landing.y, HeightAfter(coin, ref elapsed, 0.5f), 1);
        // Each step's top, half a bounce after it starts at 0.51 s + one bounce a step: 2, 4/3, 2/3 and 0 above the ground.
        Assert.Equal(Landing.y + 2, HeightAfter(coin, ref elapsed, 1.01f), 1);
        Assert.Equal(Landing.y + 4 / 3f, HeightAfter(coin, ref elapsed, 2.01f), 1);
        Assert.Equal(Landing.y + 2 / 3f, HeightAfter(coin, ref elapsed, 3.01f), 1);
        Assert.Equal(Landing.y, HeightAfter(coin, ref elapsed, 4.01f), 1);
        Assert.Equal(pivotRest, pivot.localPosition.y, 3);
        HeightAfter(coin, ref elapsed, 4.5f);
        Assert.InRange(pivot.localPosition.y - pivotRest, 0.05f, MiningSimCoinAnimation.BobHeight);
    }

    [Fact]
    public void ATakenCoinIsNoLongerMovedByItsFall()
    {
        var coin = Coin(bounce: false);
        _world.Step();
        coin.Animate(gameTimer: 30, miningMaxTimeBeforeReset: 1800);
        _world.StepSeconds(0.2f);
        coin.GetComponent<Collider>()!.enabled = false;
        _world.Step();
        float where = coin.transform.position.y;

        _world.StepSeconds(0.5f);

        Assert.Equal(where, coin.transform.position.y);
        Assert.False(Tweens.IsTweening(coin));
    }
}
