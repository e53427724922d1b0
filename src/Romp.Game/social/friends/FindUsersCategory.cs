/*
 * Searches for users by name and shows the answer as pooled rows. Typing enables the find button,
 * PressedFind replaces any running search, and its reply sorts the users and hands each one to a
 * FindFriendsEntry. A row works out its button from the player's FriendsList, to which it listens
 * for its whole life, and not from the reply to its own friend request. Rows returned to the pool
 * lose their user but stay subscribed, so their handlers must cope with an empty Entry.
 */
#pragma warning disable IDE1006 // The friends screen's builder wires them by these names.
using Firebase;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Framework.Utility;

namespace Framework.Social.UI;

/// <summary>The user search: at least three characters of a public name, then one row per user found, never the player.</summary>
public class FindUsersCategory : SocialCanvas.CategoryBase
{
    public FindFriendsEntry? _entryTemplate;
    public Transform? _entriesParent;
    public Button? _findUsersButton;
    public InputField? _input;
    public GameObject? _panel;
    public int _minRequiredChars = 3;

    private readonly GenericObjectPool<FindFriendsEntry> _elementsPool = new();
    /// <summary>
    /// The latest search, kept so that a newer one or the screen's destruction can abort it.
    /// </summary>
    private CloudFunctionRequest? _request;

    /// <summary>
    /// True from the moment a search is sent until its reply, whether that is a result or an error.
    /// </summary>
    public ObservableValue<bool> IsWorking { get; } = new(false);

    public IEnumerable<FindFriendsEntry> Rows => _elementsPool.ActiveElements;

    public override void SetUp(SocialCanvas socialManager)
    {
        base.SetUp(socialManager);
        _panel?.SetActive(false);
    }

    public override void Select()
    {
        base.Select();
        _panel?.SetActive(true);
    }

    public override void Deselect()
    {
        base.Deselect();
        _panel?.SetActive(false);
    }

    /// <summary>
    /// Counts raw characters, spaces included, and treats null as empty. With the default of 3,
    /// "an" leaves the button dead and "ann" enables it.
    /// </summary>
    public void InputChanged(string text) => _findUsersButton?.interactable = (text ?? "").Length >= _minRequiredChars;

    public void PressedFind()
    {
        if (_input == null || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        // Only the last search's answer is shown.
        Abandon();
        // Set after the old search is dropped. An aborted request makes no callback, so the old
        // search cannot switch this off while the new one runs.
        IsWorking.Value = true;
        string self = backend.LocalId ?? "";
        _request = SocialRequest.FindUsers(backend.Functions, _input.text, reply =>
        {
            IsWorking.Value = false;
            // An error leaves the rows of the previous search on screen, since they are released
            // only once a good reply is in hand.
            if (reply.IsLeft)
            {
                Log.Error(reply.Left.ErrorMessage, this);
                return;
            }
            _elementsPool.ReleaseAll();
            var entries = reply.Right.Entries;
            // Ordinal order compares character codes, so capitals come before small letters: "Zoe"
            // (Z is 90) stands above "adam" (a is 97).
            Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.UserName, b.UserName));
            foreach (var entry in entries)
            {
                // The back end may return the searching player too; that entry gets no row.
                if (entry.UserId == self || _entryTemplate == null)
                    continue;
                _elementsPool.GetOrCreateObject(() =>
                {
                    var made = Instantiate(_entryTemplate, _entriesParent);
                    made.transform.localScale = Vector3.one;
                    return made;
                }).SetUp(entry);
            }
        });
    }

    protected override void Awake()
    {
        // The pool's handlers are attached here, before a search can fill it. A released row is
        // hidden and then emptied, so friends list events that still reach it find no user to
        // show.
        _elementsPool.DisableObject += row =>
        {
            row.gameObject.SetActive(false);
            row.UnSetup();
        };
        _elementsPool.EnableObject += row => row.gameObject.SetActive(true);
        if (_findUsersButton != null)
        {
            // Dead until InputChanged sees enough text.
            _findUsersButton.interactable = false;
            _findUsersButton.onClick.AddListener(PressedFind);
        }
        else
        {
            Log.Error("Please assign _findUsersButton", this);
        }
        if (_input != null)
            _input.onValueChanged.AddListener(InputChanged);
        else
            Log.Error("Please assign _input", this);
    }

    protected override void OnDestroy()
    {
        // Aborting first means no late reply can fill rows on a destroyed screen.
        Abandon();
        _findUsersButton?.onClick.RemoveListener(PressedFind);
        _input?.onValueChanged.RemoveListener(InputChanged);
        _elementsPool.ReleaseAll();
    }

    private void Abandon()
    {
        _request?.Abort();
        _request = null;
    }
}

/// <summary>One user the search found: portrait, name and a button that tells (or starts) the friendship.</summary>
public class FindFriendsEntry : Behaviour
{
    public const string SendLabel = "SEND FRIEND REQUEST", AcceptLabel = "ACCEPT FRIEND REQUEST", SentLabel = "FRIEND REQUEST SENT", FriendLabel = "FRIEND";

    public Text? _userNameText;
    public Text? _inviteButtonText;
    public Button? _inviteButton;
    public Image? _image;

    private SocialPlayer? _socialPlayer;
    /// <summary>
    /// Stays null if the social player was not available in Awake; the row then treats every user
    /// as a stranger.
    /// </summary>
    private FriendsList? _friends;
    /// <summary>
    /// This row's own friend request, cleared by its reply.
    /// </summary>
    private CloudFunctionRequest? _request;

    public FindUsersEntry? Entry { get; private set; }

    public ObservableValue<bool> IsWorking { get; } = new(false);

    public void SetUp(FindUsersEntry findUserEntry)
    {
        Entry = findUserEntry;
        // Names are chosen by users, so they are escaped to keep rich text markup in them from
        // being interpreted. Entry is set before the button is updated, because that step reads
        // it.
        _userNameText?.text = RichText.Escape(findUserEntry.UserName);
        UpdateButtonState();
        CharacterPortrait.Show(_image, findUserEntry.CharacterData);
    }

    public void UnSetup()
    {
        Entry = null;
        CharacterPortrait.Show(_image, null);
    }

    /// <summary>
    /// Derives the button afresh from the entry and the friends list, so it can be called after any
    /// change. A user missing from the list gets the send label on a visible, pressable button. A
    /// listed one gets a plain status label that cannot be pressed: for Friend, that is a green
    /// "FRIEND".
    /// </summary>
    public void UpdateButtonState()
    {
        if (_inviteButton == null)
            return;
        if (Entry is not { } entry)
        {
            _inviteButton.interactable = false;
            return;
        }
        if (_friends is null || !_friends.Find(entry.UserId, out var friend) || friend is null)
        {
            Show(SendLabel, Color.white, background: true);
            // While a request is running the button stays dead, even if an unrelated list change
            // causes a redraw.
            _inviteButton.interactable = !InFlight;
            return;
        }
        var label = friend.FriendshipStatus switch
        {
            FriendshipStatus.ReceivedRequest => (AcceptLabel, Color.yellow),
            FriendshipStatus.SentRequest => (SentLabel, Color.yellow),
            FriendshipStatus.Friend => (FriendLabel, Color.green),
            _ => ((string, Color)?)null,
        };
        // A status without a label of its own leaves the button as it was.
        if (label is not var (text, color))
            return;
        Show(text, color, background: false);
        _inviteButton.interactable = false;
    }

    public void Clicked()
    {
        // Checked again at the click, so a user who is already listed, in whatever status, is not
        // asked a second time.
        if (Entry is not { } entry || InFlight || (_friends?.Find(entry.UserId, out _) ?? false)
            || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        IsWorking.Value = true;
        _inviteButton?.interactable = false;
        _request = SocialRequest.AddFriend(backend.Functions, entry.UserId, error =>
        {
            if (error.HasValue)
                Log.Warning($"Friend request failed: {error.Value.ErrorMessage}", this);
            IsWorking.Value = false;
            _request = null;
            // The reply does not set the label. The friends list follows the database, so the sent
            // label appears when the new friend arrives there and OnListChanged redraws the row.
            UpdateButtonState();
        });
    }

    private bool InFlight => _request is { State: CloudFunctionRequestState.Processing };

    protected override void Awake()
    {
        // Subscribed once per row object and not per user, so SetUp and UnSetup need not touch the
        // events.
        if (ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty<SocialPlayer>(out var player) && player?.FriendsList is { } friends)
        {
            (_socialPlayer, _friends) = (player, friends);
            friends.Added += OnListChanged;
            friends.Removed += OnListChanged;
            friends.UserFriendshipStateChanged += OnStatusChanged;
        }
        else
        {
            Log.Error("Could not get SocialPlayer property.", this);
        }
        if (_inviteButton != null)
        {
            _inviteButton.onClick.AddListener(Clicked);
            _inviteButton.interactable = false;
        }
    }

    protected override void OnDestroy()
    {
        _inviteButton?.onClick.RemoveListener(Clicked);
        // The friends list belongs to the social player and can outlive the row; a handler left
        // attached would keep the row referenced and go on calling it.
        if (_friends is { } friends)
        {
            friends.Added -= OnListChanged;
            friends.Removed -= OnListChanged;
            friends.UserFriendshipStateChanged -= OnStatusChanged;
        }
        _request?.Abort();
        CharacterPortrait.Show(_image, null);
    }

    /// <summary>
    /// Not filtered by user: the redraw looks up this row's own entry, so a change to someone else
    /// yields the same button.
    /// </summary>
    private void OnListChanged(SocialFriend friend) => UpdateButtonState();

    private void OnStatusChanged(SocialFriend friend, FriendshipStatus oldStatus, FriendshipStatus newStatus)
    {
        if (Entry is { } entry && friend.UniqueIdentifier == entry.UserId)
            UpdateButtonState();
    }

    /// <summary>
    /// Switching off the target graphic hides the button's body, so a status reads as plain text.
    /// </summary>
    private void Show(string text, Color color, bool background)
    {
        if (_inviteButtonText != null)
            (_inviteButtonText.text, _inviteButtonText.color) = (text, color);
        if (_inviteButton?.targetGraphic is { } graphic)
            graphic.enabled = background;
    }
}
