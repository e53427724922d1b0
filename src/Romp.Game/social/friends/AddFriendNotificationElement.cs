/*
 * Runs the notice for one tapped player, from Setup to Close. Setup stores the player, fills in
 * the name and starts loading the portrait in the background, while Awake wires the buttons and
 * enters the notice in the current world's registry. Either may come first, because Awake blanks
 * the notice only while no player is set. AddFriend closes the notice before it sends the request,
 * so the reply is merely logged. OnDestroy undoes what Awake did and cancels the portrait load.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.Chat;
using Framework.Social.UI;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>The notice a tap on another player's character opens: their name and portrait, and a button that asks them to be friends.</summary>
public class AddFriendNotificationElement : Behaviour
{
#pragma warning disable IDE1006 // The notice's builder wires them by these names.
    public Button? _closeButton;
    public Button? _addButton;
    public Image? _playerImage;
    public Text? _userNameText;
#pragma warning restore IDE1006

    /// <summary>
    /// Belongs to the newest portrait load. Each Setup cancels the previous source and puts a new
    /// one here.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;

    /// <summary>The live notices, oldest first.</summary>
    public static IReadOnlyList<AddFriendNotificationElement> Instances => World.Current.Get<Registry>().Live;

    public NetworkIdentity? Player { get; private set; }

    /// <summary>
    /// May be called again for another player: the name is overwritten and the earlier portrait
    /// load is cancelled.
    /// </summary>
    public void Setup(NetworkIdentity player)
    {
        SetInteractable(true);
        Player = player;
        if (_userNameText != null)
            _userNameText.text = MutePlayer.NameOf(player);
        _ = ShowPortraitAsync(player);
    }

    public void Close()
    {
        // The buttons go dead before the destruction is requested, so a further tap cannot send a
        // second request from a notice that is closing.
        SetInteractable(false);
        Destroy(gameObject);
    }

    public void AddFriend()
    {
        // The id is read while the notice is still whole. From here on the request does not depend
        // on the notice, and closing it does not abort the request.
        string? userId = AddFriendButton.UserIdOf(Player);
        Close();
        if (userId is null || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        SocialRequest.AddFriend(backend.Functions, userId, error =>
        {
            if (error.HasValue)
                Log.Error(error.Value.ErrorMessage);
            else
                Log.Info("Added friend");
        });
    }

    /// <summary>The player's appearance: as its character wears it, or else as the database keeps it; null without either.</summary>
    public static async Task<ICustomizationData?> AppearanceOfAsync(NetworkIdentity player, CancellationToken token)
    {
        // A character present in the scene answers at once, without a user id or a database read.
        if (player.GetComponentInChildren<CharacterCustomizer>() is { } customizer)
            return customizer.GetCustomizationData();
        if (AddFriendButton.UserIdOf(player) is not { } userId || ManagerRunner.GetManager<FirebaseManager>()?.Database is not { } database)
            return null;
        var snapshot = await database.GetReference(SocialPlayer.SocialDataRoot).Child(userId).Child("CharacterData").GetValueAsync();
        // The database read takes no token, so a cancellation during it is noticed only here, once
        // the snapshot has arrived.
        token.ThrowIfCancellationRequested();
        return snapshot.Exists && SocialFriend.ReadAppearance(snapshot.GetRawJsonValue()) is { HasValue: true } read ? read.Value : null;
    }

    protected override void Awake()
    {
        World.Current.Get<Registry>().Live.Add(this);
        _closeButton?.onClick.AddListener(Close);
        _addButton?.onClick.AddListener(AddFriend);
        // True when Awake runs before Setup. The notice then waits with dead buttons and a
        // transparent portrait; if Setup came first, this must be skipped or it would undo it.
        if (Player == null)
        {
            SetInteractable(false);
            CharacterPortrait.Show(_playerImage, null);
        }
    }

    protected override void OnDestroy()
    {
        _closeButton?.onClick.RemoveListener(Close);
        _addButton?.onClick.RemoveListener(AddFriend);
        World.Current.Get<Registry>().Live.Remove(this);
        CharacterPortrait.Show(_playerImage, null);
        // A load still under way then finds its source cancelled and does not draw on the
        // destroyed notice.
        _cancellationTokenSource?.Cancel();
    }

    private async Task ShowPortraitAsync(NetworkIdentity player)
    {
        _cancellationTokenSource?.Cancel();
        // The local copy matters after the await: if Setup is called for A and then for B, the
        // field holds B's source, while A's load must test its own, cancelled one to avoid drawing
        // A over B.
        var source = _cancellationTokenSource = new CancellationTokenSource();
        try
        {
            var appearance = await AppearanceOfAsync(player, source.Token);
            if (!source.IsCancellationRequested && this != null)
                CharacterPortrait.Show(_playerImage, appearance);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Log.Error($"The portrait of {player} could not be drawn: {exception.Message}", this);
        }
    }

    private void SetInteractable(bool interactable)
    {
        _closeButton?.interactable = interactable;
        _addButton?.interactable = interactable;
    }

    /// <summary>
    /// Held by the current world instead of a static field, so the list of live notices belongs to
    /// that world.
    /// </summary>
    private sealed class Registry
    {
        public readonly List<AddFriendNotificationElement> Live = [];
    }
}
