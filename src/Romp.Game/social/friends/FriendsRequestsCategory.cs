/*
 * Shows pending friend requests as two lists of pooled rows, received and sent, and reports
 * through NewsCounter whether a received one is waiting. The base class passes in changes of the
 * followed list; AddRow picks the pool by the entry's status, and Release by the status it is
 * given. Each row derives from FriendRequestRow, which binds it to one SocialFriend and sends its
 * cloud call. Pressing a button does not remove the row: that happens when the friends list
 * reports a change, and releasing the row unbinds it and aborts the call it holds.
 */
#pragma warning disable IDE1006 // The friends screen's builder wires them by these names.
using Firebase;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Framework.Utility;

namespace Framework.Social.UI;

/// <summary>
/// The pending requests: those others sent (accept or decline) and those the player sent (withdraw). Its news counter is 1 while
/// any request waits for the player, however many.
/// </summary>
public class FriendsRequestsCategory : FriendsListCategory, IHaveNews
{
    public GameObject? _requestsPanel;
    public GameObject? _addFriendsPanel;
    public SentFriendRequestElement? _sentFriendRequestElement;
    public ReceivedFriendRequestElement? _receivedFriendRequestElement;
    public Transform? _sentRequestElementParent;
    public Transform? _receivedRequestElementParent;

    private readonly GenericObjectPool<SentFriendRequestElement> _sentElementsObjectPool = new();
    private readonly GenericObjectPool<ReceivedFriendRequestElement> _receivedElementsObjectPool = new();

    public ObservableValue<int> NewsCounter { get; } = new(0);

    public IEnumerable<ReceivedFriendRequestElement> ReceivedRows => _receivedElementsObjectPool.ActiveElements;

    public IEnumerable<SentFriendRequestElement> SentRows => _sentElementsObjectPool.ActiveElements;

    protected override string OwnerName => "FriendsRequestCategory";

    /// <summary>Opens this category when the screen is shown with a request waiting.</summary>
    public void SocialManagerChangedVisibility(bool visible)
    {
        if (visible && NewsCounter.Value > 0 && !Active)
            SocialCanvas?.ChangeCategory(this);
    }

    protected override void Awake()
    {
        // Unbinding comes with every release, so a pooled row keeps no subscription and no running
        // call for the entry it showed.
        _sentElementsObjectPool.DisableObject += row =>
        {
            row.UnSetUp();
            row.gameObject.SetActive(false);
        };
        _sentElementsObjectPool.EnableObject += row => row.gameObject.SetActive(true);
        _receivedElementsObjectPool.DisableObject += row =>
        {
            row.UnSetup();
            row.gameObject.SetActive(false);
        };
        _receivedElementsObjectPool.EnableObject += row => row.gameObject.SetActive(true);
    }

    protected override void AddRow(SocialFriend entry)
    {
        // An entry already shown fails both tests, so a status that arrives twice adds no second
        // row. Other statuses add none either, but the panels and the counter are still refreshed.
        if (entry.FriendshipStatus == FriendshipStatus.SentRequest && _sentFriendRequestElement != null
            && !_sentElementsObjectPool.ActiveElements.Any(row => row.SocialFriend == entry))
            _sentElementsObjectPool.GetOrCreateObject(() => Copy(_sentFriendRequestElement, _sentRequestElementParent)).SetUp(entry);
        else if (entry.FriendshipStatus == FriendshipStatus.ReceivedRequest && _receivedFriendRequestElement != null
            && !_receivedElementsObjectPool.ActiveElements.Any(row => row.SocialFriend == entry))
            _receivedElementsObjectPool.GetOrCreateObject(() => Copy(_receivedFriendRequestElement, _receivedRequestElementParent)).SetUp(entry);
        RefreshPanels();
    }

    protected override void OnStatusChanged(SocialFriend entry, FriendshipStatus oldStatus, FriendshipStatus newStatus)
    {
        // The old row is looked up by oldStatus, because AddRow goes by what the entry says now.
        // SentRequest turning into Friend, for example, releases the sent row and adds nothing.
        Release(entry, oldStatus);
        AddRow(entry);
    }

    protected override void RemoveRow(SocialFriend entry)
    {
        // No earlier status is passed in here, so the entry's present one decides which pool is
        // searched.
        Release(entry, entry.FriendshipStatus);
        RefreshPanels();
    }

    protected override void ReleaseAll()
    {
        _sentElementsObjectPool.ReleaseAll();
        _receivedElementsObjectPool.ReleaseAll();
    }

    protected override void RefreshPanels()
    {
        // Only received requests count: two received and three sent give 1, none received and
        // three sent give 0.
        bool waiting = HasList && Users.Any(static user => user.FriendshipStatus == FriendshipStatus.ReceivedRequest);
        NewsCounter.Value = waiting ? 1 : 0;
        _requestsPanel?.SetActive(Active && HasList && waiting);
        _addFriendsPanel?.SetActive(Active && HasList && !waiting);
    }

    protected override void OnDestroy()
    {
        // The base class releases rows only if it followed a list; the second call also covers the
        // rows of a preview.
        base.OnDestroy();
        ReleaseAll();
    }

    private static T Copy<T>(T template, Transform? parent) where T : Component
    {
        var made = Instantiate(template, parent);
        made.transform.localScale = Vector3.one;
        return made;
    }

    private void Release(SocialFriend entry, FriendshipStatus status)
    {
        if (status == FriendshipStatus.ReceivedRequest && _receivedElementsObjectPool.ActiveElements.FirstOrDefault(row => row.SocialFriend == entry) is { } received)
            _receivedElementsObjectPool.ReleaseObject(received);
        else if (status == FriendshipStatus.SentRequest && _sentElementsObjectPool.ActiveElements.FirstOrDefault(row => row.SocialFriend == entry) is { } sent)
            _sentElementsObjectPool.ReleaseObject(sent);
    }
}

/// <summary>Shared by the two request rows: the entry, its name and portrait, and the one call at a time it makes.</summary>
public abstract class FriendRequestRow : Behaviour
{
    public Text? _userNameText;
    public Image? _playerImage;

    /// <summary>
    /// The last call sent. It stays here after it ends, until Abandon clears it, so InFlight judges
    /// by its State and not by null.
    /// </summary>
    private CloudFunctionRequest? _request;
    private SocialFriend.StateChangedDelegate? _onStateChanged;

    public SocialFriend? SocialFriend { get; private set; }

    protected bool InFlight => _request is { State: CloudFunctionRequestState.Processing };

    /// <summary>
    /// Moves the row to another entry, or to none. The old subscription and call are dropped before
    /// SocialFriend changes, so neither outlives the entry it belonged to.
    /// </summary>
    protected void Bind(SocialFriend? entry)
    {
        if (SocialFriend is not null && _onStateChanged is not null)
            SocialFriend.StateChanged -= _onStateChanged;
        Abandon();
        SocialFriend = entry;
        if (entry is null)
            return;
        entry.StateChanged += _onStateChanged ??= ShowState;
        ShowState(entry);
    }

    /// <summary>Ends the request with the entry's user through <paramref name="call"/>, once at a time.</summary>
    protected bool Send(Func<FirebaseFunctions, string, Action<Option<CloudFunctionErrorData>>, CloudFunctionRequest> call, string done)
    {
        // False means nothing was sent: no entry, a call still processing, or no FirebaseManager.
        // Callers disable their buttons only on true, so a refused press leaves them as they were.
        if (SocialFriend is not { } entry || InFlight || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return false;
        Abandon();
        _request = call(backend.Functions, entry.UniqueIdentifier, error =>
        {
            if (error.HasValue)
                Log.Warning($"{done} failed: {error.Value.ErrorMessage}", this);
            // Runs with or without an error, so the buttons come back in both cases.
            Settle();
        });
        return true;
    }

    /// <summary>The call ended without the friends list changing: the row is usable again.</summary>
    protected virtual void Settle()
    {
    }

    protected override void OnDestroy() => Bind(null);

    private void ShowState(SocialFriend entry)
    {
        // Escaped so that markup in a name shows as plain text; a name not yet known leaves the
        // label empty.
        if (_userNameText != null)
            _userNameText.text = entry.PublicName.HasValue ? RichText.Escape(entry.PublicName.Value) : "";
        CharacterPortrait.Show(_playerImage, entry.CharacterData.HasValue ? entry.CharacterData.Value : null);
    }

    private void Abandon()
    {
        _request?.Abort();
        _request = null;
    }
}

/// <summary>A request another player sent: accept or decline.</summary>
public class ReceivedFriendRequestElement : FriendRequestRow
{
    public Button? _acceptButton;
    public Button? _denyButton;

    public void SetUp(SocialFriend socialFriend)
    {
        // A row from the pool may still have the buttons an earlier answer disabled, since
        // unbinding does not enable them.
        SetButtons(true);
        Bind(socialFriend);
    }

    public void UnSetup() => Bind(null);

    /// <summary>
    /// Accept sends AddFriend and Deny sends RemoveFriend; the text passed along only heads the log
    /// line of a failure.
    /// </summary>
    public void Accept()
    {
        if (Send(SocialRequest.AddFriend, "Accepting"))
            SetButtons(false);
    }

    public void Deny()
    {
        if (Send(SocialRequest.RemoveFriend, "Declining"))
            SetButtons(false);
    }

    protected override void Awake()
    {
        _acceptButton?.onClick.AddListener(Accept);
        _denyButton?.onClick.AddListener(Deny);
    }

    protected override void Settle() => SetButtons(true);

    private void SetButtons(bool interactable)
    {
        _acceptButton?.interactable = interactable;
        _denyButton?.interactable = interactable;
    }
}

/// <summary>A request the player sent: it can be withdrawn.</summary>
public class SentFriendRequestElement : FriendRequestRow
{
    public Button? _cancelButton;

    public void SetUp(SocialFriend socialFriend)
    {
        // A reused row may have been left disabled by Deny.
        _cancelButton?.interactable = true;
        Bind(socialFriend);
    }

    public void UnSetUp() => Bind(null);

    public void Deny()
    {
        if (Send(SocialRequest.RemoveFriend, "Withdrawing"))
            _cancelButton?.interactable = false;
    }

    protected override void Awake() => _cancelButton?.onClick.AddListener(Deny);

    protected override void Settle() => _cancelButton?.interactable = true;
}
