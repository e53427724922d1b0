/*
 * Checks two pure rules and one lookup without opening a room. PlateStatus turns a player's status
 * and game state into the text that the server publishes, and PlateShown takes such a text
 * together with the viewer's own status to decide whether the plate appears. The texts must
 * therefore agree between the two tables.
 */
using GameModes.HideAndSeek;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>What the plates read of each player, as the server writes it, and which plates another player sees.</summary>
public sealed class HideAndSeekNamePlatesTests
{
    /// <summary>
    /// The game state matters for INGAME, where it separates living hiders from dead ones. With the
    /// state left at LOBBY, the status alone tells READY, MAPSELECT and SPECTATE apart.
    /// </summary>
    [Theory]
    [InlineData(eHideAndSeekPlayerStatus.WAITING, eHideAndSeekGameState.ANY, "WAITING")]
    [InlineData(eHideAndSeekPlayerStatus.READY, eHideAndSeekGameState.LOBBY, "LOBBY")]
    [InlineData(eHideAndSeekPlayerStatus.MAPSELECT, eHideAndSeekGameState.LOBBY, "RANDOMIZE_PLAYER")]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_ALIVE, "PLAYER_IN_GAME")]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, eHideAndSeekGameState.HIDING_PLAYER_DEAD, "HIDING_PLAYER_DEAD")]
    [InlineData(eHideAndSeekPlayerStatus.SPECTATE, eHideAndSeekGameState.LOBBY, "SPECTATE")]
    [InlineData(eHideAndSeekPlayerStatus.NONE, eHideAndSeekGameState.ANY, "")]
    public void TheServerNamesEachPlayersPlaceForThePlates(eHideAndSeekPlayerStatus status, eHideAndSeekGameState state, string plate) =>
        Assert.Equal(plate, HAS_NetworkPlayerProperties.PlateStatus(status, state));

    /// <summary>
    /// The viewer's status counts too: PLAYER_IN_GAME is hidden from a player in the round but
    /// shown to a spectator.
    /// </summary>
    [Theory]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, "PLAYER_IN_GAME", false)]
    [InlineData(eHideAndSeekPlayerStatus.INGAME, "LOBBY", false)]
    [InlineData(eHideAndSeekPlayerStatus.LOBBY, "WAITING", true)]
    [InlineData(eHideAndSeekPlayerStatus.LOBBY, "", false)]
    [InlineData(eHideAndSeekPlayerStatus.LOBBY, "SPECTATE", false)]
    [InlineData(eHideAndSeekPlayerStatus.SPECTATE, "PLAYER_IN_GAME", true)]
    [InlineData(eHideAndSeekPlayerStatus.RESULTS, "LOBBY", false)]
    public void AnotherPlayersPlateShowsOnlyOutsideTheRoundAndOnlyForALobbyPlace(eHideAndSeekPlayerStatus local, string other, bool shown) =>
        Assert.Equal(shown, HideAndSeekNamePlates.PlateShown(local, other));

    [Fact]
    public void NoPlateIsFoundBeforeThePlatesWake()
    {
        // The world is empty, so both lookups must report failure by returning false, without
        // throwing.
        using var world = new Romp.Testing.TestWorld();
        Assert.False(NamePlates.FindPlayer(null, out _));
        Assert.False(NamePlates.GetInstance(out _));
    }
}
