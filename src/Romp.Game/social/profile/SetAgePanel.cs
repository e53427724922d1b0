using System.Globalization;
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;

/// <summary>
/// The pop-up in which a player picks an age from a list of the numbers 1 to 99. The age goes to the back end through the social
/// player; at the end the room chat's starting state follows it: emojis only under 13, everything from 13.
/// </summary>
public class SetAgePanel : AdditiveMenu
{
    public const int OldestAge = 99;
    public const int ChatEmojisOnly = 3, ChatAll = 1;
    public const string CharacterListName = "CharacterList";

    private static readonly Color Dimmed = new(1, 1, 1, 100 / 255f);
    private static readonly Color Resting = new(1, 219 / 255f, 165 / 255f, 1);

#pragma warning disable IDE1006 // The panel's builder sets these by these names.
    public Transform? listParent;
    public GameObject? numberObject;
    public InfiniteScrollSnap? infiniteScroll;
    public Button? button;
    public ObservableValue<bool> IsWorking { get; } = new(false);
    public Text? current;
    public int currentAge;
#pragma warning restore IDE1006

    private GameObject? _charListObj;
    private Action<int>? _onPage;

    /// <summary>Opens the panel, lets the caller prepare it, and completes with the back end's reply once an age was taken.</summary>
    public static async Task<string> ShowAsync(Func<SetAgePanel, CancellationToken, Task> menuSetup, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(menuSetup);
        var panel = UiManagerExtensions.CreateAdditive<SetAgePanel>()
            ?? throw new InvalidOperationException("Could not create SetAgePanel make sure it s added to UiManager");
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        try
        {
            await menuSetup(panel, token);
            while (true)
            {
                await AsyncUtils.WaitForButtonPress([panel.button], token);
                if (!panel.ValidateAge() || firebase is null || !firebase.GetProperty(out SocialPlayer? social) || social is null)
                    continue;
                panel.IsWorking.Value = true;
                panel.button!.interactable = false;
                try
                {
                    var reply = await social.SetAgeAsync(firebase.Functions, panel.currentAge, token);
                    if (reply.IsRight)
                        return reply.Right;
                    Log.Error($"The age was not taken: {reply.Left}", panel);
                }
                finally
                {
                    panel.IsWorking.Value = false;
                    panel.button!.interactable = true;
                }
            }
        }
        finally
        {
            if (panel != null)
                panel.Finish();
        }
    }

    public bool ValidateAge() => currentAge >= 0;

    /// <summary>Each number's entry is named after it, so that what stands in the frame can be read off the screen.</summary>
    public static string AgeEntryName(int age) => "Age " + age.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes page <paramref name="page"/> the chosen one: its number stands out, and only a real age can be confirmed.</summary>
    public void PageSelected(int page)
    {
        if (current != null)
            (current.fontSize, current.color) = (40, Resting);
        if (listParent != null && page >= 0 && page < listParent.childCount
            && listParent.GetChild(page).GetComponentInChildren<Text>() is { } label)
        {
            current = label;
            (label.fontSize, label.color) = (50, page < 1 ? Dimmed : Color.white);
        }
        if (button != null)
            button.interactable = page > 0;
        currentAge = page;
    }

    /// <summary>For the arrow buttons: the next or the previous age, the list gliding there.</summary>
    public void Step(int pages)
    {
        if (listParent is null || infiniteScroll?.scrollRect is not { } scroll)
            return;
        int page = Math.Clamp(currentAge + pages, 0, listParent.childCount - 1);
        infiniteScroll.ScrollValue = listParent.childCount > 1 ? page / (float)(listParent.childCount - 1) : 0;
        scroll.StopMovement();
        PageSelected(page);
    }

    /// <summary>Nothing can be confirmed before the list is filled and a real age chosen.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (button != null)
            button.interactable = false;
    }

    protected override void Start()
    {
        Log.Info("fillList", this);
        if (listParent != null && numberObject != null)
        {
            for (int age = 1; age <= OldestAge; age++)
            {
                var entry = Instantiate(numberObject, listParent);
                entry.name = AgeEntryName(age);
                entry.transform.localScale = Vector3.one;
                entry.SetActive(true);
                if (entry.GetComponentInChildren<Text>() is { } label)
                    label.text = age.ToString(CultureInfo.InvariantCulture);
            }
        }
        PageSelected(0);
        if (infiniteScroll != null)
            infiniteScroll.OnItemCentered += _onPage ??= PageSelected;
        _charListObj = GameObject.Find(CharacterListName);
        SetCharacterListInput(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (infiniteScroll != null && _onPage is not null)
            infiniteScroll.OnItemCentered -= _onPage;
    }

    /// <summary>However the panel ends: the chat's starting state, the report, the name menu's view, and the character list back.</summary>
    private void Finish()
    {
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, currentAge < 13 ? ChatEmojisOnly : ChatAll);
        SettingsPlayerPrefsUIAdapter.RefreshSettingsUI();
        AnalyticsEvents.LogUserAge(currentAge);
        if (FindObjectOfType<SetPublicNameMenu>() is { } names)
            names.Init();
        SetCharacterListInput(true);
        Destroy(gameObject);
    }

    /// <summary>The character list behind the panel takes no input while the panel is open.</summary>
    private void SetCharacterListInput(bool on)
    {
        if (_charListObj != null && _charListObj.TryGetComponent(out CanvasGroup? group))
            (group.interactable, group.blocksRaycasts) = (on, on);
    }
}
