using System.Globalization;
using GameModes.MiningSim.UI;
using Romp.Engine.UI;

/// <summary>
/// The in-world labels over the lobby's mines that say the mine is closed while the coin round keeps its entrances shut, with
/// the seconds until it opens. They follow the HUD's timer only while the entrances are closed, and show only then.
/// </summary>
public sealed class MineResetWorldTextUI : Behaviour
{
    public const string Format = "Mine collapsed!\nClosed for repair - {0} sec";

    public Text? MineResetInfo;
    public Text? BeginnerMineResetInfo;

    private Mining_NetworkVariables? _variables;
    private MiningSimUI? _hud;
    private bool? _closed;
    private int? _shownSeconds;

    /// <summary>Whether the labels follow the timer: the entrances are closed.</summary>
    public bool Following => _closed == true;

    /// <summary>The coin round's length, as the labels first show it.</summary>
    public static int CoinsPickupTime => RoundSettings.Of<MiningSim.MiningSimulatorSettings>().CoinsPickupTime;

    public static string TextFor(int seconds) => string.Format(CultureInfo.InvariantCulture, Format, Math.Max(0, seconds));

    protected override void OnEnable() => Show(CoinsPickupTime);

    protected override void Start() => Step();

    protected override void Update() => Step();

    /// <summary>Applies the entrance flag and, while it holds them closed, the timer.</summary>
    public void Step()
    {
        if (_variables == null)
            _variables = Mining_NetworkVariables.Find();
        bool closed = _variables != null && _variables.BlockMineEntrancesEvent.Value;
        if (closed != _closed)
        {
            _closed = closed;
            _shownSeconds = null;
            SetVisible(closed);
        }
        if (!closed)
            return;
        if (_hud == null)
            _hud = MiningSimUI.Find();
        if (_hud != null && _hud.GameTimer != _shownSeconds)
            Show(_hud.GameTimer);
    }

    private void Show(int seconds)
    {
        _shownSeconds = seconds;
        string text = TextFor(seconds);
        if (MineResetInfo != null)
            MineResetInfo.text = text;
        if (BeginnerMineResetInfo != null)
            BeginnerMineResetInfo.text = text;
    }

    private void SetVisible(bool visible)
    {
        if (MineResetInfo != null)
            MineResetInfo.gameObject.SetActive(visible);
        if (BeginnerMineResetInfo != null)
            BeginnerMineResetInfo.gameObject.SetActive(visible);
    }

    /// <summary>The two labels: one over the lobby's first two mines, one over the beginner mine, facing the players' spawn.</summary>
    public static MineResetWorldTextUI Build(Vector3 mainMines, Vector3 beginnerMine)
    {
        var root = new GameObject(nameof(MineResetWorldTextUI));
        var main = Label(root.transform, "MineResetInfo", mainMines);
        var beginner = Label(root.transform, "BeginnerMineResetInfo", beginnerMine);
        return root.AddComponent<MineResetWorldTextUI>(labels => (labels.MineResetInfo, labels.BeginnerMineResetInfo) = (main, beginner));
    }

    private static WorldText Label(Transform parent, string name, Vector3 position)
    {
        var label = WorldText.Create(name, parent, TextFor(0), fontSize: 1.6f);
        label.outlineWidth = 0.1f;
        label.color = Color.FromRgb(0xFFC928);
        label.transform.position = position;
        label.gameObject.SetActive(false);
        return label;
    }
}
