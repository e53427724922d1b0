using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>A gate in the world: the local player walking into it leaves the room and loads the gate's mode.</summary>
public class ChangeModeTrigger : Behaviour, ITriggerEnterHandler
{
    public IGameMode<ModeSettings>? GameMode;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<NetworkIdentity>() is not { isLocalPlayer: true })
            return;
        // A bot plays the room it was sent to: wandering or chasing a lobby game into a gate must not carry it off.
        if (Application.commandLine.Bot)
            return;
        SelectMode();
    }

    public void SelectMode()
    {
        ActiveGameMode.Value = GameMode;
        ModeSelected(ActiveGameMode.Value);
    }

    public void ModeSelected(IGameMode? mode)
    {
        if (ActiveGameMode.Value is not { } active)
            return;
        ModeLoading.LeaveCurrentRoom();
        ModeLoading.Load(active, started: () => LocalSettings.SetInt(ModeLoading.ChangeModeViaGateKey, 1));
    }
}
