/*
 * Turns typed text or two chosen words into a public name. ShowAsync creates the menu, waits for a
 * press, checks the name, sends it through the social player, and repeats until a reply is
 * accepted or the wait is cancelled. Awake looks up that player and lets Init pick the input field
 * or the word wheels by age. After that TextChanged holds the confirm button to the rules for
 * typed text, while Update copies the wheels' words into the composed name. Age is worked out anew
 * at each use, so a change of age takes effect at the next check.
 */
using System.Text.RegularExpressions;
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Contracts.Text;
using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>
/// The pop-up in which a player chooses the public name other players see. From 13 a name is typed and checked (length,
/// characters, bad words); a younger player composes one from two word wheels and cannot type. The back end has the last word.
/// </summary>
public partial class SetPublicNameMenu : AdditiveMenu
{
    /// <summary>
    /// Register files the message box under this key and ValidateUserName asks for it by the same
    /// key, so the two must stay in step.
    /// </summary>
    public const string BadWordsSettingsName = "UserNameContainsBadWords";
    /// <summary>
    /// The limit is inclusive: at 13 a name is typed, at 12 it is composed. SetAgePanel.Finish
    /// compares with a 13 of its own, so changing this value does not move the chat setting.
    /// </summary>
    public const int GrownUpAge = 13;

#pragma warning disable IDE1006 // The menu's builder sets these by these names.
    public GameObject? NamePanel;
    public GameObject? InfoPanel;
    public GameObject? infoTextForLittleOnes;
    public GameObject? infoTextForBigOnes;
    public InputField? userNameText;
    public Button? setNameButton;
    public Button? setNameButton2;
    public Text? titleText;
    public Text? subtitleText;
    public MessageBoxAdditiveMenuSettings? UserNameContainsBadWords;
    public Text? UserNameTooShortText;
    public Text? UserNameTooLongText;
    public Text? UserNameInvalidCharacterText;
    /// <summary>
    /// Both limits are inclusive: with 4 and 15, "Anna" passes and "Bob" does not.
    /// </summary>
    public int MinCharCount = 4;
    public int MaxCharCount = 15;
    public ObservableValue<bool> IsWorking { get; } = new(false);
    public GameObject? nameInput;
    public GameObject? nameSelect;
    public InfiniteScrollSnap_TextList? name1_scoll;
    public InfiniteScrollSnap_TextList? name2_scoll;
    public Text? complete_name;
    public GameObject? namePrefab;
    public Transform? firstNameContent;
    public Transform? secondNameContent;
#pragma warning restore IDE1006

    /// <summary>
    /// Set in Awake. While it is null, as in a preview, a press sends nothing and ShowAsync goes on
    /// waiting.
    /// </summary>
    private SocialPlayer? _socialPlayer;
    private bool _listsMade;
    private Action<string>? _onText;

    /// <summary>For a preview with nobody signed in, as the demo scenes show it: the age to lay the menu out for.</summary>
    public int? PreviewAge { get; set; }

    /// <summary>
    /// With neither a player's age nor a preview age this is -1, so an unknown age falls under 13
    /// and gets the wheels.
    /// </summary>
    private int Age => _socialPlayer?.UserAge ?? PreviewAge ?? -1;

    /// <summary>Opens the menu, lets the caller prepare it, and completes with the name the back end took.</summary>
    public static async Task<string> ShowAsync(Func<SetPublicNameMenu, CancellationToken, Task> menuSetup, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(menuSetup);
        var menu = UiManagerExtensions.CreateAdditive<SetPublicNameMenu>()
            ?? throw new InvalidOperationException("Could not create SetPublicNameMenu make sure it s added to UiManager");
        menu.SetTitle("");
        menu.SetSubtitle("");
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        try
        {
            await menuSetup(menu, token);
            while (true)
            {
                await AsyncUtils.WaitForButtonPress([menu.setNameButton, menu.setNameButton2], token);
                if (!menu.ValidateUserName() || firebase is null || menu._socialPlayer is not { } social)
                    continue;
                menu.IsWorking.Value = true;
                menu.setNameButton!.interactable = false;
                try
                {
                    // The same age test as in Init picks the source, so the name sent comes from
                    // the control meant for that age.
                    string name = menu.Age < GrownUpAge ? menu.complete_name?.text ?? "" : menu.userNameText?.text ?? "";
                    Log.Info("userName - " + name, menu);
                    var reply = await social.SetPublicNameAsync(firebase.Functions, name, token);
                    if (reply.IsRight)
                        return reply.Right;
                    // A refused name does not end the call: the loop waits for the next press with
                    // the menu still open.
                    Log.Error($"The name was not taken: {reply.Left}", menu);
                }
                finally
                {
                    // Runs after a refusal, an exception or a cancellation too, so the menu is not
                    // left looking busy.
                    menu.IsWorking.Value = false;
                    menu.setNameButton!.interactable = true;
                }
            }
        }
        finally
        {
            // Success, failure and cancellation all end on the info panel. The menu itself stays
            // until ClosePanel destroys it.
            if (menu != null)
                menu.ShowInfo();
        }
    }

    public void SetTitle(string text)
    {
        if (titleText != null)
            titleText.text = text;
    }

    public void SetSubtitle(string text)
    {
        if (subtitleText != null)
            subtitleText.text = text;
    }

    /// <summary>
    /// Only spins the wheels; the resulting name reaches complete_name through Update.
    /// </summary>
    public void GetRandomName()
    {
        name1_scoll?.RandomSpin();
        name2_scoll?.RandomSpin();
    }

    public void ClosePanel() => Destroy(gameObject);

    /// <summary>Typing from 13, the word wheels below (or with no age yet); the wheels are filled once.</summary>
    public void Init()
    {
        if (Age >= GrownUpAge)
        {
            nameInput?.SetActive(true);
            nameSelect?.SetActive(false);
            return;
        }
        if (!_listsMade)
        {
            nameInput?.SetActive(false);
            nameSelect?.SetActive(true);
            Fill(name1_scoll, firstNameContent, WordLists.FirstNames);
            Fill(name2_scoll, secondNameContent, WordLists.SecondNames);
            _listsMade = true;
        }
        // Outside the block above, so a later call, such as the one from SetAgePanel.Finish, spins
        // the wheels again without filling them twice.
        name1_scoll?.StartSpin();
        name2_scoll?.StartSpin();
    }

    public bool ValidateUserName()
    {
        // A composed name is made of words from the built-in lists, so the checks for typed text
        // are skipped.
        if (Age < GrownUpAge)
            return true;
        string text = userNameText?.text ?? "";
        // Comes before the length check, so a bad word opens the message box even in a name that
        // is too short or too long. A wrong length alone just returns false, as TextChanged
        // already shows a hint for it.
        if (WordFilter.ContainsBadWord(text))
        {
            if (UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
            {
                if (UserNameContainsBadWords != null)
                    box.Setup(UserNameContainsBadWords);
                else
                    box.SetupFromResource(BadWordsSettingsName);
            }
            return false;
        }
        return text.Length >= MinCharCount && text.Length <= MaxCharCount;
    }

    /// <summary>The hints and the confirm button follow every change of the typed text.</summary>
    public void TextChanged(string text)
    {
        text ??= "";
        // A space is forbidden only from 13; the younger pattern lets it through because a
        // composed name joins two words with one.
        bool forbidden = (Age >= GrownUpAge ? GrownUpForbidden() : YoungForbidden()).IsMatch(text);
        // Empty text shows no hint, though the button below stays off; "abc" shows the too-short
        // hint.
        UserNameTooShortText?.gameObject.SetActive(text.Length >= 1 && text.Length < MinCharCount);
        UserNameTooLongText?.gameObject.SetActive(text.Length > MaxCharCount);
        UserNameInvalidCharacterText?.gameObject.SetActive(forbidden);
        if (setNameButton != null)
            setNameButton.interactable = text.Length >= MinCharCount && text.Length <= MaxCharCount && !forbidden;
    }

    protected override void Awake()
    {
        base.Awake();
        if (setNameButton != null)
            setNameButton.interactable = false;
        UserNameTooShortText?.gameObject.SetActive(false);
        UserNameTooLongText?.gameObject.SetActive(false);
        UserNameInvalidCharacterText?.gameObject.SetActive(false);
        // The delegate is kept so that OnDestroy can remove it; it stays null when there is no
        // input field to listen to.
        userNameText?.onValueChanged.AddListener(_onText ??= TextChanged);
        if (ManagerRunner.GetManager<FirebaseManager>()?.GetProperty(out SocialPlayer? social) is true && social is not null)
            _socialPlayer = social;
        else if (PreviewAge is null)
        {
            // Without a player or a preview age Init is not run, so neither way of entering a name
            // is set up here.
            Log.Error("Could not get SocialPlayer", this);
            return;
        }
        Init();
    }

    protected override void Update()
    {
        if (complete_name == null || name1_scoll == null || name2_scoll == null)
            return;
        // Trim drops the joining space when one wheel has no word yet: "Red" and nothing give
        // "Red".
        string composed = (name1_scoll.chosenName + " " + name2_scoll.chosenName).Trim();
        if (complete_name.text != composed)
            complete_name.text = composed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (userNameText != null && _onText is not null)
            userNameText.onValueChanged.RemoveListener(_onText);
    }

    private void ShowInfo()
    {
        bool young = Age < GrownUpAge;
        infoTextForLittleOnes?.SetActive(young);
        infoTextForBigOnes?.SetActive(!young);
        InfoPanel?.SetActive(true);
        NamePanel?.SetActive(false);
    }

    private void Fill(InfiniteScrollSnap_TextList? wheel, Transform? content, IReadOnlyList<string> words)
    {
        if (wheel == null || content == null || namePrefab == null)
            return;
        // Words are trimmed before sorting, so stray spaces do not affect the order. The ordinal
        // order is the same on every system language and puts capitals before small letters.
        foreach (string word in words.Select(static word => word.Trim()).Where(static word => word.Length > 0).Order(StringComparer.Ordinal))
        {
            var entry = Instantiate(namePrefab, content);
            entry.SetActive(true);
            if (entry.GetComponentInChildren<Text>() is { } label)
                label.text = word;
        }
        // Collect and enabling come after the loop, when the wheel's entries exist.
        wheel.Collect();
        wheel.enabled = true;
    }

    [GeneratedRegex("[;, ]")]
    private static partial Regex GrownUpForbidden();

    [GeneratedRegex("[;,]")]
    private static partial Regex YoungForbidden();

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => MessageBoxAdditiveMenuSettings.Register(
        BadWordsSettingsName, "Pick another name", "That name has a word in it that is not allowed here.", MessageBoxButtonType.Ok);
}
