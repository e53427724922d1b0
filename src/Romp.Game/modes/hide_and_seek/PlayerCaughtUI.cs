using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// The caught hider's pop-up: it says so, points at the revive, and closes itself when the round is nearly over or the player
/// is back in the game.
/// </summary>
public class PlayerCaughtUI : Behaviour
{
    /// <summary>With fewer seconds left than this the pop-up closes: there is no round left to come back to.</summary>
    public int _minTime = 10;

    public LabeledButton? _closeButton;

    private Action<HAS_NetworkPlayerProperties, eHideAndSeekGameState>? _onGameState;

    public bool IsOpen => gameObject.activeSelf;

    public void Open(double secondsLeft)
    {
        if (secondsLeft < _minTime)
            return;
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>The round's seconds left, as the HUD's timer shows them.</summary>
    public void TimerChanged(double secondsLeft)
    {
        if (IsOpen && secondsLeft < _minTime)
            Close();
    }

    protected override void Awake()
    {
        HAS_NetworkPlayerProperties.OnGameStateChanged += _onGameState = PlayerStatusChanged;
        _closeButton?.onClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        HAS_NetworkPlayerProperties.OnGameStateChanged -= _onGameState;
        base.OnDestroy();
    }

    private void PlayerStatusChanged(HAS_NetworkPlayerProperties player, eHideAndSeekGameState state)
    {
        if (player == HAS_NetworkPlayerProperties.Local && state == eHideAndSeekGameState.HIDING_PLAYER_ALIVE)
            Close();
    }

    public static PlayerCaughtUI Build(Component parent)
    {
        var panel = Widgets.Panel(parent, Palette.Panel).Named(nameof(PlayerCaughtUI)).At(TextAnchor.MiddleCenter, 0, 80).Size(560, 220)
            .AsColumn(10, new RectOffset(20, 20, 16, 16), TextAnchor.MiddleCenter);
        Widgets.Label(panel, "Caught!", TextStyle.Title, TextAnchor.MiddleCenter).OneLine().Size(500, 64);
        Widgets.Label(panel, "Watch the others, or come back with a revive.", TextStyle.Body, TextAnchor.MiddleCenter).OneLine().Size(500, 36);
        var caught = panel.gameObject.AddComponent<PlayerCaughtUI>(popUp => popUp._closeButton = Widgets.Button(panel, "OK", null, Palette.Blue).Width(160));
        panel.gameObject.SetActive(false);
        return caught;
    }
}
