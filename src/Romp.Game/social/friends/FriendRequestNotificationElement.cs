/*
 * Runs one on-screen notice for a received friend request, from display to answer. Setup hands it
 * a SocialFriend and subscribes to its state changes; ShowState then redraws the notice on each
 * change, or closes it once the status is no longer ReceivedRequest. Accepting or denying closes
 * the notice first and then sends the matching cloud call. Awake and OnDestroy keep the notice in
 * a list held by the current World, which Instances exposes.
 */
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Romp.Engine.UI;

/// <summary>
/// The notice of a friend request that arrived while the player is in a room: accept, deny or close. It closes by itself when
/// the request is no longer waiting, and stays invisible until the sender's public record has been read.
/// </summary>
public class FriendRequestNotificationElement : Behaviour
{
#pragma warning disable IDE1006 // The notice's builder wires them by these names.
    public Button? _closeButton;
    public Button? _acceptButton;
    public Button? _denyButton;
    public Image? _playerImage;
    public Text? _userNameText;
    public Transform? _card;
#pragma warning restore IDE1006

    /// <summary>
    /// Kept in a field so that the same delegate is added and removed; the first Setup that gets a
    /// friend makes it.
    /// </summary>
    private SocialFriend.StateChangedDelegate? _onStateChanged;

    /// <summary>The live notices, oldest first.</summary>
    public static IReadOnlyList<FriendRequestNotificationElement> Instances => World.Current.Get<Registry>().Live;

    public SocialFriend? Friend { get; private set; }

    /// <summary>
    /// May be called again: the old friend's event is let go before the new one is taken, so one
    /// notice never follows two friends.
    /// </summary>
    public void Setup(SocialFriend? friend)
    {
        SetInteractable(true);
        if (Friend is not null && _onStateChanged is not null)
            Friend.StateChanged -= _onStateChanged;
        Friend = friend;
        if (friend is null)
            return;
        friend.StateChanged += _onStateChanged ??= ShowState;
        // The event tells only of later changes, so the present state is drawn here; a request
        // that is already answered closes the notice at once.
        ShowState(friend);
    }

    public void Close()
    {
        SetInteractable(false);
        if (this != null)
            Destroy(gameObject);
    }

    public void AcceptFriend() => Answer("AddFriend", "Accepted friend");

    public void DenyFriend() => Answer("RemoveFriend", "Denied friend");

    protected override void Awake()
    {
        World.Current.Get<Registry>().Live.Add(this);
        _closeButton?.onClick.AddListener(Close);
        _acceptButton?.onClick.AddListener(AcceptFriend);
        _denyButton?.onClick.AddListener(DenyFriend);
        // Setup may have run before Awake, in which case its buttons and portrait must stay as
        // they are.
        if (Friend is null)
        {
            SetInteractable(false);
            CharacterPortrait.Show(_playerImage, null);
        }
    }

    protected override void OnDestroy()
    {
        World.Current.Get<Registry>().Live.Remove(this);
        if (Friend is not null && _onStateChanged is not null)
            Friend.StateChanged -= _onStateChanged;
    }

    private void ShowState(SocialFriend friend)
    {
        if (friend.FriendshipStatus != FriendshipStatus.ReceivedRequest)
        {
            Close();
            return;
        }
        if (_userNameText != null)
            _userNameText.text = friend.PublicName.HasValue ? RichText.Escape(friend.PublicName.Value) : "Unknown Player";
        CharacterPortrait.Show(_playerImage, friend.CharacterData.HasValue ? friend.CharacterData.Value : null);
        // Hidden until the sender's public record has been read, so the notice does not show an unknown player for a moment.
        (_card ?? transform).localScale = friend.HasPresence ? Vector3.one : Vector3.zero;
    }

    private void Answer(string function, string done)
    {
        // Closing comes before the call, so a failed call is only logged and does not bring the
        // notice back. Without a friend or a FirebaseManager the notice closes and nothing is
        // sent.
        var friend = Friend;
        Close();
        if (friend is null || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        Action<Framework.Utility.Option<Firebase.CloudFunctionErrorData>> completed = error =>
        {
            if (error.HasValue)
                Log.Error(error.Value.ErrorMessage);
            else
                Log.Info(done);
        };
        if (function == "AddFriend")
            SocialRequest.AddFriend(backend.Functions, friend.UniqueIdentifier, completed);
        else
            SocialRequest.RemoveFriend(backend.Functions, friend.UniqueIdentifier, completed);
    }

    private void SetInteractable(bool interactable)
    {
        _closeButton?.interactable = interactable;
        _acceptButton?.interactable = interactable;
        _denyButton?.interactable = interactable;
    }

    private sealed class Registry
    {
        /// <summary>
        /// Awake appends, which keeps the oldest first; Instances returns this very list, so its
        /// readers see later changes.
        /// </summary>
        public readonly List<FriendRequestNotificationElement> Live = [];
    }
}
