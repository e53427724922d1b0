/*
 * Shows one friend as a list row that is reused for different friends. SetTargetFriend binds the
 * row to a SocialFriend, and from then on each state change redraws portrait, status, opacity and
 * place in the list. Join runs as one cancellable operation, from the question through a check for
 * a free place to loading the mode, and disabling the row cancels it. Remove only sends the
 * request; it does not take the row out of the list itself. Both operations keep a handle in a
 * field so that reuse, disabling or destruction can end them.
 */
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>
/// One friend in the friends list: name, portrait and where they are. Online friends go to the top of the list, offline ones
/// to the bottom. The join button follows them into their room after a question, and the remove button asks before it ends
/// the friendship.
/// </summary>
public class FriendElement : Behaviour
{
    public const string JoinTitle = "Join";
    public const string FailedTitle = "Failed to join";

#pragma warning disable IDE1006 // The friends screen's builder wires them by these names.
    public Text? _userNameText;
    public Text? _statusText;
    public Text? _winsText;
    public Image? _playerImage;
    public Image? frame;
    public Image? background;
    public Image? trophyIcon;
    public string _joinFriendMessage = "Join your friend's game?";
    public string _roomFullFriendMessage = "Your friend's game is full right now.";
    public Button? joinButton;
    public Color onlineGreenColor = Color.FromRgb(0x5CDB46);
    // White reads on a dark row; a light row's builder sets a darker one.
    public Color offlineColor = Color.white;
    public GameObject? removePanelPref;
    public GameObject? removePanel;
#pragma warning restore IDE1006

    /// <summary>
    /// Created once and kept, so the delegate taken off a friend is the one that was put on.
    /// </summary>
    private SocialFriend.StateChangedDelegate? _onStateChanged;
    /// <summary>
    /// The source of the latest join. A new join, disabling the row and destroying it each cancel
    /// it.
    /// </summary>
    private CancellationTokenSource? _joinFriendCancellationTokenSource;
    private CloudFunctionRequest? _request;

    public SocialFriend? SocialFriend { get; private set; }

    /// <summary>
    /// Detaches from the old friend before attaching to the new one, so setting the same friend
    /// twice does not subscribe twice. Null only detaches and leaves the row's texts as they are.
    /// </summary>
    public void SetTargetFriend(SocialFriend? friend)
    {
        if (SocialFriend is not null && _onStateChanged is not null)
            SocialFriend.StateChanged -= _onStateChanged;
        SocialFriend = friend;
        if (friend is null)
            return;
        friend.StateChanged += _onStateChanged ??= OnStateChanged;
        ShowName();
        UpdateFromStatus();
    }

    /// <summary>When the pool hands the row out again.</summary>
    public void SetUp() => AbandonRequest();

    public void UpdateFromStatus()
    {
        if (SocialFriend is not { } friend)
            return;
        // The portrait must come before the status: showing an appearance resets the disc to its
        // skin colour, and the status step then sets its opacity.
        Framework.Social.UI.CharacterPortrait.Show(_playerImage, friend.CharacterData.HasValue ? friend.CharacterData.Value : null);
        // With no known status the row keeps its place, text and opacity.
        if (!friend.Status.HasValue)
            return;
        if (friend.Status.Value == SocialFriend.UserState.Online)
            ShowOnline(friend);
        else
            ShowOffline(friend);
    }

    public bool CanJoin() => SocialFriend is { } friend && FriendPresence.CanJoin(friend, CurrentGameSessionId());

    /// <summary>
    /// Nobody can await an async void method, so exceptions in the join flow are caught inside it:
    /// a cancellation ends it quietly, and anything else is logged.
    /// </summary>
    public async void Join()
    {
        if (SocialFriend is not { } friend || !friend.CanBeJoined() || !CanJoin()
            || FriendPresence.FindMode(friend.RoomMode.Value) is not { } mode)
            return;
        CancelJoinOperation();
        var source = _joinFriendCancellationTokenSource = new CancellationTokenSource();
        // A later join or a cancel replaces the field, so this run keeps its own token to notice
        // that it was called off.
        var token = source.Token;
        try
        {
            Log.Info($"Asking whether to join {friend.UniqueIdentifier}.", this);
            bool yes = await MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
            {
                box.SetTitle(JoinTitle);
                box.SetMessage(_joinFriendMessage);
                // Both loads are started before either is awaited, so they can run side by side.
                var yesButton = AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenYes, cancellation);
                var noButton = AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonRedNo, cancellation);
                addButton(Instantiate(await yesButton), true);
                addButton(Instantiate(await noButton), false);
            }, token);
            if (!yes || ManagerRunner.GetManager<FirebaseManager>()?.Database is not { } database)
                return;
            // Asked after the player agrees, because the room can fill up or end while the
            // question is open.
            if (!await FriendPresence.CanRoomBeJoined(database, friend.RoomId.Value))
            {
                Log.Info($"The room of {friend.UniqueIdentifier} has no free place, or has ended.", this);
                // Not awaited, since the answer to this notice changes nothing and the join ends
                // here.
                _ = MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
                {
                    box.SetTitle(FailedTitle);
                    box.SetMessage(_roomFullFriendMessage);
                    addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenOk, cancellation)), true);
                }, token);
                return;
            }
            // The room check takes no token, so this is where a cancellation during it stops the
            // join, before the active mode or the connection is changed.
            token.ThrowIfCancellationRequested();
            ActiveGameMode.Value = mode;
            var load = new ModeLoadParams(mode) { DesiredRoom = friend.RoomId.Value, DesiredRegion = friend.RoomRegion.Value };
            if (FindObjectOfType<ConnectionManager>() is { } connection)
                connection.GameSessionId = friend.RoomId.Value;
            if (!GameModeLoader.LoadMode(load))
            {
                Log.Info("Could not join my friend!", this);
                return;
            }
            Log.Info("Joining my friend", this);
            // The mode's scene alone is no room: the road into it (matchmaking for the friend's session) follows, as after Play.
            if (ManagerRunner.GetManager<FirebaseManager>() is { } backend
                && ModeIdentifiers.TryGetSessionName(mode.UniqueIdentifier, out string? session))
                _ = Romp.Network.ClientRoad.FollowIntoRoomAsync(backend, mode, session);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Log.Error($"Joining {friend.UniqueIdentifier} failed: {exception.Message}", this);
        }
    }

    /// <summary>
    /// Cancelling makes a running Join end with an OperationCanceledException at its next token
    /// check. Does nothing when no join has been started.
    /// </summary>
    public void CancelJoinOperation()
    {
        _joinFriendCancellationTokenSource?.Cancel();
        _joinFriendCancellationTokenSource = null;
    }

    public void OpenRemovePanel()
    {
        // Portraits are drawn from the appearance, so the name alone is enough to ask.
        if (removePanelPref == null || SocialFriend is not { PublicName.HasValue: true } friend)
            return;
        // Closing the earlier panel first keeps each row to a single panel.
        CloseRemovePanel();
        removePanel = Instantiate(removePanelPref);
        removePanel.GetComponentInChildren<RemoveFriend>()?.Init(this, friend.PublicName.Value, friend.CharacterData.HasValue ? friend.CharacterData.Value : null);
    }

    public void CloseRemovePanel()
    {
        if (removePanel != null)
            Destroy(removePanel);
        removePanel = null;
    }

    public void Remove()
    {
        if (SocialFriend is not { } friend)
        {
            Log.Error("Null Friend", this);
            return;
        }
        // A removal that has not ended yet blocks another one, so repeated presses send one
        // request.
        if (_request is { Ended.IsCompleted: false } || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        _request = SocialRequest.RemoveFriend(backend.Functions, friend.UniqueIdentifier, error =>
            Log.Info(error.HasValue ? "Failed to remove!" : "Removed friend!", this));
        // The panel goes as soon as the request is sent, without waiting for the reply, which is
        // merely logged.
        CloseRemovePanel();
    }

    /// <summary>
    /// A row coming back into use drops the request of its former friend.
    /// </summary>
    protected override void OnEnable() => AbandonRequest();

    /// <summary>
    /// A hidden row must not pull the player into a room, so an open question or room check is
    /// called off.
    /// </summary>
    protected override void OnDisable() => CancelJoinOperation();

    protected override void OnDestroy()
    {
        // Detaching comes first, so no state change reaches the row while the rest is taken down.
        SetTargetFriend(null);
        AbandonRequest();
        CancelJoinOperation();
        CloseRemovePanel();
    }

    /// <summary>
    /// Gives an empty string when there is no connection manager or no session.
    /// </summary>
    private static string CurrentGameSessionId() => FindObjectOfType<ConnectionManager>()?.GameSession?.GameSessionId ?? "";

    private void OnStateChanged(SocialFriend friend)
    {
        UpdateFromStatus();
        ShowName();
    }

    private void ShowName()
    {
        // An unknown name shows as blank, and a known one is escaped so that markup in it is not
        // interpreted.
        if (_userNameText != null && SocialFriend is { } friend)
            _userNameText.text = friend.PublicName.HasValue ? RichText.Escape(friend.PublicName.Value) : "";
    }

    private void ShowOnline(SocialFriend friend)
    {
        // Each update moves the row again, so the online friend updated last stands highest: if A
        // and then B come online, the order is B, A.
        transform.SetAsFirstSibling();
        if (_statusText != null)
        {
            _statusText.color = onlineGreenColor;
            _statusText.text = FriendPresence.OnlineLine(friend.RoomMode);
        }
        SetAlphas(text: 1, frames: 1, portrait: 1);
        bool joinable = CanJoin();
        if (joinable)
            Log.Info($"{friend.UniqueIdentifier} can be joined.", this);
        joinButton?.interactable = joinable;
    }

    private void ShowOffline(SocialFriend friend)
    {
        transform.SetAsLastSibling();
        if (_statusText != null)
        {
            _statusText.color = offlineColor;
            // Without a known last activity the previous text stays and only its colour changes.
            // The time is measured against server time, so a wrong device clock does not distort
            // it.
            if (friend.LastActivity.HasValue)
                _statusText.text = FriendPresence.OfflineLine(friend.LastActivity.Value, ServerTimeOffsetDependency.ServerTime);
        }
        SetAlphas(text: 0.75f, frames: 0.5f, portrait: 0.75f);
    }

    /// <summary>
    /// Sets absolute opacities and does not multiply them, so repeated offline updates stay at 0.75
    /// for texts and 0.5 for frames and do not fade further.
    /// </summary>
    private void SetAlphas(float text, float frames, float portrait)
    {
        foreach (var label in new[] { _userNameText, _statusText, _winsText })
            label?.color = label.color.WithAlpha(text);
        foreach (var image in new[] { background, frame })
            image?.color = image.color.WithAlpha(frames);
        trophyIcon?.color = trophyIcon.color.WithAlpha(portrait);
        // An opacity of 0 marks a portrait without an appearance. Raising it would reveal an empty
        // disc, so it is left transparent.
        if (_playerImage != null && _playerImage.color.a > 0)
            _playerImage.color = _playerImage.color.WithAlpha(portrait);
    }

    /// <summary>
    /// An aborted request makes no callback, so nothing more is logged for it, and clearing the
    /// field lets Remove send a new one.
    /// </summary>
    private void AbandonRequest()
    {
        _request?.Abort();
        _request = null;
    }
}
