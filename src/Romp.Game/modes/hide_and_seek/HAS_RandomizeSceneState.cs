#pragma warning disable IDE1006 // The room's state names are the ones the round's templates use.
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The hide-and-seek map wheel: the players who were ready when the lobby ended are its candidates (<c>MAPSELECT</c>) and
/// play the round; everyone else watches (<c>SPECTATE</c>). Its successor is the seeker choice, the only state that names
/// the seeker before the game begins.
/// </summary>
public class HAS_RandomizeSceneState : MapWheelState
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
        _successStateName = HideAndSeekStates.SeekerChoice;
        if (scenes.Count == 0)
            scenes = [new ModeSceneEntry(HideAndSeekMaps.Suburb), new ModeSceneEntry(HideAndSeekMaps.Farm)];
    }

    protected override void SetStatusesAtBegin()
    {
        foreach (var record in HAS_NetworkVariables.PlayerProperties.Where(record => record != null && !record.IsDestroyed).ToList())
            record.SetPlayerStatusServer(record.PlayerStatus == eHideAndSeekPlayerStatus.READY ? eHideAndSeekPlayerStatus.MAPSELECT : eHideAndSeekPlayerStatus.SPECTATE);
    }

    protected override bool IsCandidate(NetworkIdentity player) =>
        HAS_NetworkVariables.GetPropertiesOfPlayer(player) is { PlayerStatus: eHideAndSeekPlayerStatus.MAPSELECT };

    protected override IEnumerable<NetworkIdentity> Candidates() =>
        HAS_NetworkVariables.GetPlayersWithStatus(eHideAndSeekPlayerStatus.MAPSELECT).Select(record => record.Owner.Value!).ToList();

    protected override void LateJoinerServer(NetworkIdentity identity) =>
        HideAndSeekStates.SetLateJoiner(this, identity, eHideAndSeekPlayerStatus.SPECTATE, eHideAndSeekGameState.LOBBY);

    protected override void ClientLateJoin()
    {
        HAS_NetworkPlayerProperties.Teleport();
        HideAndSeekUI.Find()?.ShowLobbyUI();
    }
}
