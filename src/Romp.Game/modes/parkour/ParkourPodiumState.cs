#pragma warning disable IDE1006 // the states' synchronised values keep the names their screens read
using Framework.Core.Managers;
using Framework.Input;
using Gameplay.States;
using Romp.Networking;
using Hud.Effects;
using Hud.Results;
using Framework.Gameplay;

namespace GameModes.Parkour;

/// <summary>
/// 15 s after the race: the racers' screens fade, they are put back on the lobby island, the first three stand dressed on the
/// podium with confetti, and the result camera looks at them; then the results. While it shows, the screen elements tagged
/// with one of <see cref="ModalHideIds"/> (by default the touch controls) are hidden and the general menu's raycast blocker
/// keeps taps off the screens behind.
/// </summary>
public class ParkourPodiumState : NetworkedState
{
    public const string FadePanelName = "fadePanel";
    public const string PlacePrefix = "player_pos_";
    public const string ConfettiName = "finish_confetti";
    public const string ResultCameraName = "result_camera";

    public string _successStateName = ParkourRound.Results;
    public string _failedStateName = "";
    public double _Lenght = 15;

    /// <summary>Ids of the screen elements hidden while the podium shows.</summary>
    public Framework.Utility.ScriptableTag[] ModalHideIds = [Framework.UI.MobileInputCanvasTemplate.HideId];

    private Framework.UI.ModalHiderBehaviour? _hider;

    public SyncVar<double> _countdownEnd => field ??= new(0);

    public override string SuccessStateName => _successStateName;

    public override string FailedStateName => _failedStateName;

    public double CountDown => _countdownEnd.Value - NetworkTime.time;

    /// <summary>Whether this client is showing the podium now.</summary>
    public bool Showing { get; private set; }

    public ClientRpc BeginRpc => field ??= new(() =>
    {
        if (!ParkourRound.LocalRaced)
            return;
        Showing = true;
        HideModals(true);
        ParkourNetworkPlayerProperties.Local?.Owner.Value?.GetComponentInChildren<InventoryAbilityLoader>()?.UnloadAbilities();
        ParkourUI.Find()?.SetTimer(0);
        StartCoroutine(PodiumScene());
    });

    public ClientRpc EndRpc => field ??= new(StopShowing);

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _countdownEnd.Value = NetworkTime.time + _Lenght;
        BeginRpc.Send();
    }

    public override void Tick()
    {
        if (_countdownEnd.Value <= NetworkTime.time)
            _machine?.SetStateServer(SuccessStateName);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity) { }

    public override void OnPlayerDisconnected(NetworkIdentity identity) { }

    /// <summary>Dresses the places of the first three results; a result whose player left leaves its place empty.</summary>
    public static int DressPodium(IReadOnlyList<RaceResult> results)
    {
        int dressed = 0;
        for (int index = 0; index < 3; index++)
        {
            if (GameObject.Find(PlacePrefix + index) is not { } place || place.transform.childCount == 0)
                continue;
            var mannequin = place.transform.GetChild(0).gameObject;
            var player = index < results.Count ? results[index].Player : null;
            var look = player != null && !player.IsDestroyed ? player.GetComponentInChildren<Core.Character.CharacterCustomizer>() : null;
            mannequin.SetActive(look != null);
            if (look == null)
                continue;
            mannequin.GetComponent<Core.Character.CharacterCustomizer>()?.SetUpCharacter(look.GetCustomizationData());
            mannequin.GetComponent<PodiumRandomAnimController>()?.SetRandomAnim(1);
            dressed++;
        }
        return dressed;
    }

    protected override void OnDestroy()
    {
        StopShowing();
        base.OnDestroy();
    }

    private System.Collections.IEnumerator PodiumScene()
    {
        Hud.Indicators.IndicatorSystem.HideIndicators();
        var fader = GameObject.Find(FadePanelName)?.GetComponent<FadeInOut>();
        fader?.FadeIn(0, 4);
        Framework.UI.GeneralGameMenu.Instance?.SwitchRaycastBlocker(true);
        yield return new WaitForSeconds(1);
        if (ParkourNetworkPlayerProperties.Local is { PlayerStatus: eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS })
        {
            ParkourUI.Find()?.TeleportPlayer(Vector3.zero);
            Log.Info("LobbyState TeleportPlayer", this);
        }
        yield return new WaitForSeconds(1);
        DressPodium(ParkourNetworkVariables.Current?.lastResults ?? []);
        GameObject.Find(ConfettiName)?.GetComponent<ParticleSystem>()?.Play();
        if (GameObject.Find(ResultCameraName)?.GetComponent<VirtualCamera>() is { } camera)
            camera.enabled = true;
        fader?.FadeOut(0.5f, 2);
    }

    /// <summary>The podium's hider hides the tagged elements while enabled and gives them back when disabled.</summary>
    private void HideModals(bool hide)
    {
        if (hide && _hider == null)
        {
            _hider = gameObject.AddComponent<Framework.UI.ModalHiderBehaviour>(hider => hider.ModalHideIds = ModalHideIds);
            return;
        }
        if (_hider != null)
            _hider.enabled = hide;
    }

    private void StopShowing()
    {
        if (!Showing)
            return;
        Showing = false;
        HideModals(false);
        Framework.UI.GeneralGameMenu.Instance?.SwitchRaycastBlocker(false);
        if (GameObject.Find(ResultCameraName)?.GetComponent<VirtualCamera>() is { } camera)
            camera.enabled = false;
        Log.Info("mainCamera - " + (Camera.main != null && Camera.main.enabled), this);
    }
}
