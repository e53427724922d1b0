using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.UI;

/// <summary>The look of the settings pop-up: a main page, a chat page and the birth-year question over both.</summary>
internal static class AdditiveSettingsMenuTemplate
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static AdditiveSettingsMenu Build()
    {
        var screen = Widgets.Screen("Settings", AdditiveSettingsMenu.SortingOrder);
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Settings", width: 640);
        var menu = screen.gameObject.AddComponent<AdditiveSettingsMenu>(made => made.IsModal = true);
        // The settings cover the screen's middle, where an ad banner would sit on their buttons.
        screen.gameObject.AddComponent<BannerToggle>();
        var adapter = screen.gameObject.AddComponent<SettingsPlayerPrefsUIAdapter>(made => Fill(made, dialog));
        menu.panelContent = adapter.mainSettingsPanel?.transform;
        Widgets.Button(dialog.Buttons, "Back", adapter.BackButtonPressed, Palette.Orange).Width(200).WayOut();
        return menu;
    }

    /// <summary>What the feedback sent from the settings is about: the game as a whole, not one mode.</summary>
    public const string FeedbackContext = "Settings";

    public const string ChangeProfileQuestion = "Do you want to choose your age and your nickname again?";

    private static void OpenDebugPanel()
    {
#if DEBUG
        ManagerRunner.GetManager<UiManager>()?.CreateAdditive<DebugPanelMenu>();
#endif
    }

    private static void Fill(SettingsPlayerPrefsUIAdapter adapter, Dialog dialog)
    {
        var main = Widgets.Column(dialog.Body, 14).Named("Main");
        main.FitContent(width: false);
        adapter.mainSettingsPanel = main.gameObject;
        adapter._soundsVolume = VolumeRow(main, Icon.Speaker, "Sounds");
        adapter._musicVolume = VolumeRow(main, Icon.Note, "Music");
        var quality = Widgets.Row(main, 16).Height(60);
        Widgets.Label(quality, "Quality", TextStyle.Heading).Width(130);
        adapter._quality = Widgets.Dropdown(quality, QualitySettings.names).GrowWidth();

        var entries = Widgets.Row(main, 12, TextAnchor.MiddleCenter).Height(70);
        adapter.socialButton = Widgets.Button(entries, "Chat", adapter.ShowChatSettings, Palette.Blue, Icon.Chat).Width(170).gameObject;
        adapter.parentalButton = Widgets.Button(
            entries, "Chat", () => adapter.ShowParentalGate(SettingsPlayerPrefsUIAdapter.ChatTarget), Palette.Blue, Icon.Lock)
            .Width(170).gameObject;
        adapter.parentalButton.SetActive(false);
        Widgets.Button(entries, "Privacy", () => adapter.ShowParentalGate(SettingsPlayerPrefsUIAdapter.PrivacyTarget), Palette.Purple)
            .Width(170);
        Widgets.Button(entries, "Licence", () => adapter.ShowParentalGate(SettingsPlayerPrefsUIAdapter.EulaTarget), Palette.Purple)
            .Width(170);
        // The profile's button and the feedback share a row, so the pop-up still fits a small window.
        var account = Widgets.Row(main, 12, TextAnchor.MiddleCenter).Height(70);
        var feedback = Widgets.Button(account, "Feedback", color: Palette.Green, icon: Icon.Chat).Named("Feedback").Width(220);
        feedback.gameObject.AddComponent<GameFeedbackButton>(button => (button._button, button._context, button._messageSent) =
            (feedback, FeedbackContext, Resources.Load<MessageBoxAdditiveMenuSettings>(MessageBoxAdditiveMenuSettings.ResourceFolder + "FeedbackSent")));
        var profile = Widgets.Button(account, "Nickname and age", color: Palette.Pink, icon: Icon.Person).Named("Nickname and age").Width(320);
        profile.gameObject.AddComponent<ChangePublicNameAndAgeButton>(change => (change._button, change._payToChangeNicknameText) =
            (profile, DataAsset.Create<Framework.Utility.ScriptableStringValue>(text => text.Value = ChangeProfileQuestion)));
        adapter.debugPanelButton = Widgets.Button(main, "Debug panel", OpenDebugPanel, Palette.Grey, Icon.Gear).Width(240).gameObject;
        adapter.debugPanelButton.SetActive(false);

        var chat = Widgets.Column(dialog.Body, 10).Named("Chat");
        chat.FitContent(width: false);
        adapter.chatSettingsPanel = chat.gameObject;
        Widgets.Label(chat, "Who may you chat with?", TextStyle.Heading, TextAnchor.MiddleCenter);
        var group = chat.gameObject.AddComponent<ToggleGroup>();
        adapter.allChatToggle = Widgets.Checkbox(chat, "Everybody", false, adapter.AllChatToggleValueChanged, group);
        adapter.friendsOnlyToggle = Widgets.Checkbox(chat, "Friends only", false, adapter.FriendsOnlyToggleValueChanged, group);
        adapter.emojisOnlyToggle = Widgets.Checkbox(chat, "Emojis only", false, adapter.EmojisOnlyToggleValueChanged, group);
        adapter.disableChatToggle = Widgets.Checkbox(chat, "Nobody", false, adapter.DisableChatToggleValueChanged, group);
        chat.gameObject.SetActive(false);

        var gate = Widgets.Column(dialog.Body, 10).Named("Gate");
        gate.FitContent(width: false);
        adapter.parentalGate = gate.gameObject;
        Widgets.Label(gate, "Ask a grown-up to type their year of birth.", TextStyle.Body, TextAnchor.MiddleCenter);
        var pad = BirthYearPadTemplate.Build(gate, adapter.ParentalInput, adapter.ParentalRemove);
        (adapter.thousandText, adapter.hundredText, adapter.tenText, adapter.oneText) = (pad.Slots[0], pad.Slots[1], pad.Slots[2], pad.Slots[3]);
        adapter.parentalCheckmark = pad.Checkmark;
        gate.gameObject.SetActive(false);
        ShowOnePage(adapter);
    }

    /// <summary>The question stands in for the pages while it is asked.</summary>
    private static void ShowOnePage(SettingsPlayerPrefsUIAdapter adapter)
    {
        var gate = adapter.parentalGate!.AddComponent<HidesWhileShown>();
        gate.Others = [adapter.mainSettingsPanel!, adapter.chatSettingsPanel!];
    }

    private static Slider VolumeRow(Component parent, Icon icon, string name)
    {
        var row = Widgets.Row(parent, 16).Height(56);
        // The sound icons are white shapes: tinted as the slider, so they read on the white panel.
        Widgets.Picture(row, icon, 36, Palette.Blue);
        Widgets.Label(row, name, TextStyle.Heading).Width(110);
        return Widgets.Slider(row).Named(name).GrowWidth();
    }

    /// <summary>Hides the others while this object is shown, and shows again those it hid.</summary>
    private sealed class HidesWhileShown : Behaviour
    {
        public GameObject[] Others = [];
        private readonly List<GameObject> _hidden = [];

        protected override void OnEnable()
        {
            foreach (var other in Others)
            {
                if (other.activeSelf)
                {
                    other.SetActive(false);
                    _hidden.Add(other);
                }
            }
        }

        /// <summary>A page that was opened meanwhile, such as the chat page after a good year, stays the one shown.</summary>
        protected override void OnDisable()
        {
            if (Array.Exists(Others, other => other != null && other.activeSelf))
            {
                _hidden.Clear();
                return;
            }
            foreach (var other in _hidden)
            {
                if (other != null)
                    other.SetActive(true);
            }
            _hidden.Clear();
        }
    }
}
