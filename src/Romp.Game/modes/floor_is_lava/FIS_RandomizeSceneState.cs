using Framework.Gameplay;
using System.Collections;
using GameModes.TheFloorIsLava;
using Hud.Effects;
using Romp.Networking;

#pragma warning disable IDE1006 // The state keeps the names the round's peers know it by.

/// <summary>
/// The floor-is-lava map wheel between the lobby and the game: the room's wheel, with the players who stood ready as its
/// candidates and everyone else left as they were. A pick stops the wheel at once and the game follows a second later; a
/// player who joins while it spins watches from the terrace.
/// </summary>
public class FIS_RandomizeSceneState : MapWheelState
{
    /// <summary>The room's records and states are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
        if (scenes.Count == 0)
            scenes = [.. TheFloorIsLavaScenes.Maps.Select(map => new ModeSceneEntry(map))];
    }

    protected override double PickRunSeconds => spinDuration;

    protected override bool LogsSteps => false;

    /// <summary>The ready players are the candidates; the others keep their status and see nothing of the wheel.</summary>
    protected override void SetStatusesAtBegin()
    {
        foreach (var record in FIS_NetworkVariables.PlayerProperties.ToArray())
        {
            if (record != null && !record.IsDestroyed && record.PlayerStatus == eFloorIsSlimePlayerStatus.READY)
                record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.MAPSELECT);
        }
    }

    protected override bool IsCandidate(NetworkIdentity player) =>
        FIS_NetworkVariables.GetPropertiesOfPlayer(player) is { PlayerStatus: eFloorIsSlimePlayerStatus.MAPSELECT };

    protected override IEnumerable<NetworkIdentity> Candidates()
    {
        var candidates = new List<NetworkIdentity>();
        foreach (var record in FIS_NetworkVariables.PlayerProperties)
        {
            if (record != null && record.PlayerStatus == eFloorIsSlimePlayerStatus.MAPSELECT && record.NetworkOwner is { } owner)
                candidates.Add(owner);
        }
        return candidates;
    }

    /// <summary>A joiner's record is made a moment after it arrives; it watches once it is listed.</summary>
    protected override void LateJoinerServer(NetworkIdentity identity) =>
        StartCoroutine(FIS_NetworkVariables.WhenListed(identity, record => record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.SPECTATE)));

    protected override void ClientLateJoin()
    {
        FloorIsSlimeUI.Ensure();
        StartCoroutine(MoveToLobbyWhenHere());
    }

    /// <summary>The call may come before this client's own player has arrived and taken its first place; the move waits for both.</summary>
    private IEnumerator MoveToLobbyWhenHere()
    {
        for (int frame = 0; frame < 600 && !(client.localPlayer != null && client.localPlayer.TryGetComponent(out MovementController? _)); frame++)
            yield return null;
        yield return null;
        var fade = GameObject.Find(FadeInOut.PanelName)?.GetComponent<FadeInOut>();
        fade?.FadeInImmediately();
        (Framework.Input.InputAssets.XAxis.Value, Framework.Input.InputAssets.YAxis.Value, Framework.Input.InputAssets.DeltaZoom.Value) = (-25, -90, 0);
        if (GameObject.Find(FIS_NetworkPlayerProperties.LobbySpawnProviderName) is { } provider
            && client.localPlayer is { } local && local.TryGetComponent(out MovementController? movement))
        {
            movement.PlaceOnSpawnArea(provider.transform.position);
            movement.StopCarriedMotion();
        }
        fade?.FadeOut(1, 2);
    }
}
