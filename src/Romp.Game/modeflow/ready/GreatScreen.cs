#pragma warning disable IDE1006 // The screen's builder and the modes' states set these by these names; Named as the screen's builder fills them.
using System.Collections;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Romp.Engine.UI;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// The big status screen of a mode scene: a coloured message for the room's status, the room's countdown, and a rotating set of
/// panels. While the countdown is negative the room is waiting for players, and the screen says so whatever else was set.
/// </summary>
public class GreatScreen : Behaviour
{
    public const string WelcomeKey = "WELCOME";
    public const string WaitingKey = "IS_WAITING";

    /// <summary>Re-draws of a panel that was just shown, before the last draw is taken anyway.</summary>
    public const int MaxRedraws = 30;

    /// <summary>From this many seconds left, the first panel is the next one shown.</summary>
    public const int FirstPanelFromSeconds = 5;

    public GameObject[] panels = [];
    public float swapCooldown = 5;
    public Image? imgMessage;
    public Text? txtMessage;
    public Text? txtTime;
    public IntRoomVariable? time;
    public StringPlayerVariabile? status;
    public Dictionary<string, MessageType> statusValues = [];

    private bool _isWaiting;
    private int _lastPanel = -1;
    private int _forceSwapIndex = -1;
    private Coroutine? _swapping;
    private ObservableValueChangedDelegate<int>? _onTime;
    private Action<NetworkIdentity, string>? _onStatus;

    public bool IsWaiting => _isWaiting;

    /// <summary>The panel shown last; -1 before the first swap.</summary>
    public int LastPanel => _lastPanel;

    public void ChangeStatus(string? key)
    {
        string? effective = time is not null && time.Value < 0 ? WaitingKey : key;
        if (string.IsNullOrEmpty(effective) || !statusValues.TryGetValue(effective, out var message))
            return;
        if (txtMessage != null)
            txtMessage.text = message.value?.Value ?? "";
        if (imgMessage != null)
            imgMessage.color = message.color;
    }

    public void PlayerStatusChanged(NetworkIdentity player, string value) => ChangeStatus(value);

    public void TimeValueChanged(IObservableValue<int>? source)
    {
        if (source is null)
            return;
        int seconds = source.Value;
        if (txtTime != null)
            txtTime.text = seconds.FormatAsTime();
        _isWaiting = seconds < 0;
        if (_isWaiting)
            ChangeStatus(null);
        if (txtTime != null)
            txtTime.gameObject.SetActive(!_isWaiting);
        if (seconds <= FirstPanelFromSeconds)
            _forceSwapIndex = 0;
    }

    /// <summary>Shows one panel, a different one from last time where it can, and schedules the next swap.</summary>
    public void SwapPanel()
    {
        if (panels.Length == 0)
            return;
        int index;
        if (_forceSwapIndex >= 0)
        {
            index = _forceSwapIndex;
            _forceSwapIndex = -1;
        }
        else if (panels.Length == 1)
        {
            index = 0;
        }
        else
        {
            index = GameRandom.Range(0, panels.Length);
            for (int redraw = 0; redraw < MaxRedraws && index == _lastPanel; redraw++)
                index = GameRandom.Range(0, panels.Length);
        }
        if (index >= panels.Length)
            index = 0;
        _lastPanel = index;
        for (int panel = 0; panel < panels.Length; panel++)
        {
            if (panels[panel] != null)
                panels[panel].SetActive(panel == index);
        }
        if (_swapping is not null)
            StopCoroutine(_swapping);
        _swapping = StartCoroutine(SwapLater());
    }

    protected override void Start()
    {
        if (time is not null)
            time.ValueChanged += _onTime ??= TimeValueChanged;
        if (status is not null)
            status.PlayerChangedValue += _onStatus ??= PlayerStatusChanged;
        _forceSwapIndex = 0;
        ChangeStatus(WelcomeKey);
        if (time is not null)
            TimeValueChanged(time);
        SwapPanel();
    }

    protected override void OnDestroy()
    {
        if (time is not null)
            time.ValueChanged -= _onTime;
        if (status is not null)
            status.PlayerChangedValue -= _onStatus;
    }

    private IEnumerator SwapLater()
    {
        yield return new WaitForSeconds(swapCooldown);
        _swapping = null;
        SwapPanel();
    }

    /// <summary>One status the screen can show: its text and the colour behind it.</summary>
    [Serializable]
    public sealed class MessageType
    {
        public ScriptableStringValue? value;
        public Color color = Color.white;
    }
}
