/*
 * Checks the time budget of a held use with plain numbers for the clock, so no world or room is
 * needed. Each test switches a budget on and off at chosen seconds and asks what is left or
 * whether the use has overrun.
 */
using GameModes.HideAndSeek;

namespace Romp.Game.Tests.Modes.HideAndSeek;

public sealed class HideAndSeekUseBudgetTests
{
    /// <summary>
    /// The end is seconds × (1 + pickups) + 1 of grace: 4 × 2 + 1 = 9, and 10 × 3 + 1 = 31. A
    /// budget used up this way stays empty, even 30 seconds later.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, 11.0)] // a cloak held on for 15 s: ended a second after its 10 s
    [InlineData(4f, 0, 5.0)] // boots held on for 20 s: ended after 5 s
    [InlineData(4f, 1, 9.0)] // a spare tank: 4 s more
    [InlineData(10f, 2, 31.0)]
    public void AUseHeldOnIsEndedAGraceSecondAfterItsChargesRunOut(float seconds, int pickups, double endedAt)
    {
        var budget = new HideAndSeekUseBudget(seconds, lobbyMode: false);
        for (int pickup = 0; pickup < pickups; pickup++)
            budget.AddCharge();

        Assert.True(budget.TrySwitchOn(0));
        Assert.False(budget.IsOverrun(endedAt - 0.05));
        Assert.True(budget.IsOverrun(endedAt));

        budget.SwitchOff(endedAt);
        Assert.False(budget.TrySwitchOn(endedAt + 30));
        Assert.Equal(0, budget.Left(endedAt + 30));
    }

    [Fact]
    public void SwitchingOffKeepsWhatIsLeftForTheNextUse()
    {
        var budget = new HideAndSeekUseBudget(4, lobbyMode: false);
        Assert.True(budget.TrySwitchOn(0));
        budget.SwitchOff(3);
        Assert.Equal(1, budget.Left(50), 3);

        // Three of four seconds are spent, so one is left: it runs out at 51 and overruns at 52.
        Assert.True(budget.TrySwitchOn(50));
        Assert.False(budget.IsOverrun(51.9));
        Assert.True(budget.IsOverrun(52));
    }

    [Theory]
    [InlineData(5.0, false)]
    [InlineData(9.9, false)]
    [InlineData(10.0, true)]
    public void InLobbyModeTheOneChargeComesBackTenSecondsAfterTheLastUseAndPickupsAddNone(double afterOff, bool allowed)
    {
        var budget = new HideAndSeekUseBudget(4, lobbyMode: true);
        budget.AddCharge();
        Assert.True(budget.TrySwitchOn(0));
        budget.SwitchOff(4);

        // Still one charge despite the pickup, but usable only from second 14, ten after switching
        // off at 4.
        Assert.Equal(1, budget.Charges);
        Assert.Equal(allowed, budget.TrySwitchOn(4 + afterOff));
    }
}
