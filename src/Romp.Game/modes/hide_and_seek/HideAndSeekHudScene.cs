using Core.Character;
using Framework.Core.Managers;

namespace GameModes.HideAndSeek;

/// <summary>
/// The HUD over the garden on its own, stepping through what a player sees: the lobby's last seconds with the big digits,
/// the waiting panel, a round with coins and the caught counter, and watching as a caught hider.
/// </summary>
public sealed class HideAndSeekHudScene : Behaviour
{
    public const string SceneName = "HideAndSeekHud";

    private HideAndSeekUI? _hud;
    private double _startedAt = -1;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(SceneName, () =>
    {
        StandardManagers.Build();
        Light.CreateSun();
        HideAndSeekRoom.BuildGarden();
        Camera.CreateMain(new Vector3(0, 6, 4), HideAndSeekRoom.ReadyZoneCentre + new Vector3(0, 1.5f, 0));
        Romp.UI.RoomHudArea.PreviewRoomBar();
        var hud = HideAndSeekUI.Build();
        hud.gameObject.AddComponent<HideAndSeekHudScene>(scene => scene._hud = hud);
        hud.gameObject.AddComponent<DemoTaunt>(demo => demo.Bar = hud.TauntBar);
    });

    protected override void Update()
    {
        if (_hud == null)
            return;
        double now = Time.unscaledTimeAsDouble;
        if (_startedAt < 0)
            _startedAt = now;
        // Twelve seconds a turn: four of countdown, then two each of waiting, round, caught and the lobby again.
        int second = (int)((now - _startedAt) % 12);
        switch (second)
        {
            case < 5:
                _hud.CloseCaughtPopUp();
                _hud.SwitchRevive(false);
                _hud.PlayerStatusChanged(eHideAndSeekPlayerStatus.LOBBY);
                _hud.SwitchWaitingPanel(false);
                _hud.SetGameTimer(4 - second);
                _hud.AmmoRow?.ShowAmmo(false);
                break;
            case < 7:
                _hud.SetGameTimer(-1);
                _hud.SwitchWaitingPanel(true);
                _hud.HideInGameUI();
                break;
            case < 9:
                _hud.CloseCaughtPopUp();
                _hud.SwitchRevive(false);
                _hud.UpdateDistance(14);
                _hud.SwitchWaitingPanel(false);
                _hud.PlayerStatusChanged(eHideAndSeekPlayerStatus.INGAME);
                _hud.userCoins = 120;
                _hud.SetCoins(second - 4);
                _hud.SetTimer(95.4);
                // A mud gun with two of its three shots left.
                if (_hud.AmmoRow is { } row)
                {
                    row.MaxAmmo = 3;
                    row.Ammo = 2;
                }
                break;
            default:
                // A caught hider: the pop-up and the revive over the round's panels.
                _hud.PlayerStatusChanged(eHideAndSeekPlayerStatus.INGAME);
                _hud.UpdateDistance(-1);
                if (_hud.CaughtPopUp is { IsOpen: false } popUp)
                    popUp.Open(60);
                _hud.SwitchRevive(true);
                break;
        }
    }

    /// <summary>Gives the taunt bar a taunt, as a player's saved one would.</summary>
    private sealed class DemoTaunt : Behaviour
    {
        public TauntBar? Bar;

        protected override void Start()
        {
            Bar?.ApplySelection(new Items.UserInventoryItem("demo-taunt", [new Items.Configuration.InventoryItemGuidData { Guid = CharacterTaunts.Wave }]));
        }
    }
}
