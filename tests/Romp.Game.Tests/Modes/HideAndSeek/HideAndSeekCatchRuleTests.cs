using GameModes.HideAndSeek;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The catch rule alone: who may be caught, at what reach, and what the seeker must see.</summary>
public sealed class HideAndSeekCatchRuleTests
{
    private const float Reach = 3;

    [Theory]
    // A live hider of the round, near enough and seen, is caught; the reach itself still counts.
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 0f, true, CatchVerdict.InReach)]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 3f, true, CatchVerdict.InReach)]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 3.01f, true, CatchVerdict.OutOfReach)]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, float.NaN, true, CatchVerdict.OutOfReach)]
    // Near but out of the seeker's sight: a hider in a house the seeker is not in.
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 1f, false, CatchVerdict.UnseenBySeeker)]
    // Caught already: once a round.
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_DEAD, 1f, true, CatchVerdict.CaughtAlready)]
    // Not a player of this round: watching, waiting, in the lobby or a late joiner.
    [InlineData(eHideAndSeekPlayerStatus.SPECTATE, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 1f, true, CatchVerdict.NotInRound)]
    [InlineData(eHideAndSeekPlayerStatus.LOBBY, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 1f, true, CatchVerdict.NotInRound)]
    [InlineData(eHideAndSeekPlayerStatus.WAITING, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, 1f, true, CatchVerdict.NotInRound)]
    public void OnlyALiveHiderOfTheRoundWithinReachAndSeenIsCaught(eHideAndSeekPlayerStatus status, eHideAndSeekGameState gameState, float distance,
        bool seen, CatchVerdict expected) =>
        Assert.Equal(expected, HideAndSeekCatchRule.Judge(status, gameState, distance, Reach, seen));
}
