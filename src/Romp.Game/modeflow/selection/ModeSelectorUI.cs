/*
 * Runs one mode button: Start subscribes it to PlayerCounts and to its two buttons, and OnDestroy
 * undoes both. A press either opens the tutorial or goes straight to SelectMode, which makes the
 * mode active and hands it to ModeLoading. The tutorial's play button ends in the same SelectMode.
 */
using System.Globalization;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>
/// One mode button of the mode-selection screen: the mode's live player count, and a tutorial shown before the first play
/// unless the player asked not to see it again.
/// </summary>
public class ModeSelectorUI : Behaviour
{
    public const string ShowTutorialSuffix = "_ShowTutorial";

#pragma warning disable IDE1006 // The selection screen's builder sets these by these names.
    /// <summary>The mode's key in the player-count table: its session name.</summary>
    public string _shortName = "";
    public Button? gameButton;
    public IGameMode<ModeSettings>? GameMode;
    public bool hasTutorial = true;
    public GameObject? tutorial;
    public Button? tutorialPlayButton;
    public Toggle? showTutorialToggle;
    public GameObject? PlayerCountBg;
    public Text? PlayerCount;
#pragma warning restore IDE1006

    private Action<IReadOnlyDictionary<string, int>>? _onCounts;

    /// <summary>
    /// A stored 1 means the tutorial is skipped, whatever the suffix suggests; a mode "abc" gives
    /// "abc_ShowTutorial", a different key from the one PlayMoreGamesUI uses.
    /// </summary>
    private string TutorialKey => (GameMode?.UniqueIdentifier ?? "") + ShowTutorialSuffix;

    public void OnPlayerCountCollected(IReadOnlyDictionary<string, int> gamemodePlayers)
    {
        if (string.IsNullOrEmpty(_shortName))
        {
            Log.Warning("short name not set for " + name, this);
            return;
        }
        // A mode missing from the table keeps its old text but loses its badge; a listed count of
        // 0 writes "0" and hides the badge too.
        bool listed = gamemodePlayers.TryGetValue(_shortName, out int count);
        if (listed && PlayerCount != null)
            PlayerCount.text = string.Format(CultureInfo.InvariantCulture, "{0}", count);
        if (PlayerCountBg != null)
            PlayerCountBg.SetActive(listed && count > 0);
    }

    /// <summary>While an advertisement covers the screen, a press that reaches the button does nothing.</summary>
    public void OnGameButtonPressed()
    {
        if (ModeLoading.AdShowing)
            return;
        if (LocalSettings.GetInt(TutorialKey) != 0 || !hasTutorial)
            SelectMode();
        else if (tutorial != null)
            tutorial.SetActive(true);
    }

    public void OnTutorialPlayButtonPressed()
    {
        if (showTutorialToggle != null && showTutorialToggle.isOn)
            LocalSettings.SetInt(TutorialKey, 1);
        SelectMode();
    }

    public void SelectMode()
    {
        ActiveGameMode.Value = GameMode;
        ModeSelected(ActiveGameMode.Value);
    }

    /// <summary>
    /// Loads the active mode rather than the argument; with none active nothing loads.
    /// </summary>
    public void ModeSelected(IGameMode? mode)
    {
        if (ActiveGameMode.Value is { } active)
            ModeLoading.Load(active);
    }

    protected override void Start()
    {
        // The delegate is kept in a field so that OnDestroy removes the same one that was added
        // here.
        PlayerCounts.Collected += _onCounts ??= OnPlayerCountCollected;
        gameButton?.onClick.AddListener(OnGameButtonPressed);
        tutorialPlayButton?.onClick.AddListener(OnTutorialPlayButtonPressed);
        // A table published before this button started raised no call here, so the last one is
        // applied by hand.
        if (PlayerCounts.Latest is { } latest)
            OnPlayerCountCollected(latest);
    }

    /// <summary>
    /// The subscription outlasts disabling, so the badge comes back with a later table.
    /// </summary>
    protected override void OnDisable()
    {
        if (PlayerCountBg != null)
            PlayerCountBg.SetActive(false);
    }

    protected override void OnDestroy()
    {
        PlayerCounts.Collected -= _onCounts;
        gameButton?.onClick.RemoveListener(OnGameButtonPressed);
        tutorialPlayButton?.onClick.RemoveListener(OnTutorialPlayButtonPressed);
    }
}
