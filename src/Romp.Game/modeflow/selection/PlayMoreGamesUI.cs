#pragma warning disable IDE1006 // The panel's builder sets these by these names.
using System.Collections;
using Framework.Core.Managers;
using Framework.Store;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The pop-up that offers the other modes: a button per mode, laid out in the panel's slots, each with a description shown
/// before its first play. A chosen mode is announced to the room, the room is left and the mode loads.
/// </summary>
public class PlayMoreGamesUI : AdditiveMenu
{
    public const string TutorialSuffix = "Tutorial";

    /// <summary>The time the room's notice has to reach the server before the player leaves.</summary>
    public const float NoticeSeconds = 1;

    public GamePanel[] gamePanels = [];
    public Transform[] slots = [];
    public Button? closeButton;

    /// <summary>The description copies made so far; they go with the panel.</summary>
    public List<TutorialDescriptionPanel> OpenDescriptions { get; } = [];

    public static string TutorialKey(IGameMode mode) => mode.UniqueIdentifier + TutorialSuffix;

    public void SetMode(IGameMode<ModeSettings> mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        foreach (var panel in gamePanels)
        {
            foreach (var button in panel.otherModeButtons)
                button?.gameObject.SetActive(false);
        }
        var chosen = gamePanels.LastOrDefault(panel => panel.gameMode?.UniqueIdentifier == mode.UniqueIdentifier);
        if (chosen is null)
        {
            Log.Warning("PlayMoreGameUI missing GamePanel setup for mode this mode", this);
            return;
        }
        for (int j = 0; j < chosen.otherModeButtons.Length; j++)
        {
            if (chosen.otherModeButtons[j] is not { } button)
                continue;
            button.gameObject.SetActive(true);
            if (j < slots.Length && slots[j] != null)
                button.transform.localPosition = slots[j].localPosition;
        }
    }

    public void OnLoadModeButtonPressed(IGameMode<ModeSettings> mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (ModeLoading.AdShowing)
            return;
        StartCoroutine(LoadMode(mode));
    }

    public IEnumerator LoadMode(IGameMode<ModeSettings> mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        yield return new WaitWhile(() => ModeLoading.AdShowing);
        // The line itself is the server's to write, from the name it holds; the client only names the mode.
        if (NetworkClient.Current.localPlayer is { } local && local != null && FindObjectOfType<RoomNotices>() is { } notices)
            notices.RequestLeftToPlay(mode);
        yield return new WaitForSeconds(NoticeSeconds);
        ModeLoading.LeaveCurrentRoom();
        ModeLoading.Load(mode);
    }

    public void OpenGeneralsShop(ScriptableTag categoryTag)
    {
        ArgumentNullException.ThrowIfNull(categoryTag);
        if (ManagerRunner.Instance == null)
        {
            Log.Error("ManagerRunner could not be found!", this);
            return;
        }
        if (ManagerRunner.GetManager<UiManager>() is not { } ui)
        {
            Log.Error("UiManager could not be found", this);
            return;
        }
        Log.Info("Opening GeneralStore", this);
        Close();
        if (ui.CreateAdditive<GeneralStoreMenu>() is not { } store)
            return;
        store.Store?.ChangeCategoryTag(categoryTag);
        // The store outlives the mode scene it was opened from.
        if (SceneManager.LoadedScenes is [var first, ..])
            SceneManager.MoveGameObjectToScene(store.gameObject, first);
    }

    protected override void Awake()
    {
        base.Awake();
        if (ActiveGameMode.Value is { } active)
            SetMode(active);
        else
        {
            Log.Warning("PlayMoreGameUI ActiveGameMode is null. Closing panel.", this);
            Close();
        }
        foreach (var panel in gamePanels)
            panel.modeButton?.onClick.AddListener(() => ModeButtonPressed(panel));
        closeButton?.onClick.AddListener(Close);
    }

    private void ModeButtonPressed(GamePanel panel)
    {
        if (panel.gameMode is not { } mode)
            return;
        string key = TutorialKey(mode);
        if (LocalSettings.GetInt(key) != 0 || panel.TutorialPanel == null)
        {
            OnLoadModeButtonPressed(mode);
            return;
        }
        var description = Instantiate(panel.TutorialPanel, transform);
        description.gameObject.SetActive(true);
        OpenDescriptions.Add(description);
        description.PlayButton?.onClick.AddListener(() =>
        {
            if (LocalSettings.GetInt(key) == 0 && description.Toggle is { isOn: true })
                LocalSettings.SetInt(key, 1);
            OnLoadModeButtonPressed(mode);
        });
    }
}

/// <summary>One mode of the play-more-games panel: its button, and the buttons the panel shows while this mode is the active one.</summary>
public sealed class GamePanel
{
    public IGameMode<ModeSettings>? gameMode;
    public Button? modeButton;
    public Button?[] otherModeButtons = [];
    public TutorialDescriptionPanel? TutorialPanel;
}

/// <summary>A mode's description shown before its first play from the panel, with "don't show again" and play.</summary>
public class TutorialDescriptionPanel : Behaviour
{
    public Toggle? Toggle;
    public Button? PlayButton;
}

/// <summary>Marks a "Let's play" button for the screens that look it up.</summary>
public class LetsPlayButton : Behaviour
{
    public Button? Button;
}
