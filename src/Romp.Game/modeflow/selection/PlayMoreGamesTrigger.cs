using Framework.Core.Managers;

namespace Framework.Gameplay;

/// <summary>
/// A zone that opens the play-more-games panel when the local player walks in. In the lobby, a player with points in an
/// unfinished lobby game is asked first, unless they asked never to be.
/// </summary>
public class PlayMoreGamesTrigger : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other == null || other.GetComponentInParent<NetworkedCharacter>() is not { isLocalPlayer: true })
            return;
        if (ManagerRunner.GetManager<UiManager>() is not { } ui)
        {
            Log.Warning("PlayMoreGamesTrigger: Can not show PlayMoreGamesUI because UI Manager is missing on the scene.", this);
            return;
        }
        bool ask = LobbyProgress() && LocalSettings.GetInt(LeaveLobbyPanel.DontShowKey) == 0;
        var type = ask ? typeof(LeaveLobbyPanel) : typeof(PlayMoreGamesUI);
        var menu = ui.CreateAdditiveMenu(type, useExisting: true);
        if (menu == null)
            Log.Error($"PlayMoreGamesTrigger: {type.Name} Is missing in UI Manager.", this);
        else if (!menu.gameObject.activeSelf)
            menu.Show();
    }

    /// <summary>Whether the local player is in a lobby game with points that leaving would lose; the lobby's record tells.</summary>
    public static bool LobbyProgress() =>
        ActiveGameMode.Value?.UniqueIdentifier == ModeIdentifiers.Lobby && LocalGameProgress.Current.Source is { HasProgress: true };
}
