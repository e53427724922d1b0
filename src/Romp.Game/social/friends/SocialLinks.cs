/*
 * Befriends players in two ways: by a typed social id, or by a link that carries a token.
 * SocialIdShareButton fetches a token from the back end and writes it into a link's query;
 * DynamicLinkHandler reads it back through TryGetShareUser, so the keys "action" and "userToken"
 * must stay the same on both sides. Arriving links wait in FirebaseInstaller.Uris until the
 * handler takes one out and asks the player. The async void methods catch their own exceptions,
 * since no caller can await them. SocialIDText only displays the id of whoever is signed in.
 */
#pragma warning disable IDE1006 // The friends screen's builder wires them by these names; The start screen's builder wires them by these names.
using System.Net;
using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Contracts.Backend;
using Romp.Engine.UI;

/// <summary>Befriends by the other player's social id, typed in: exactly ten characters, shown upper-cased.</summary>
public class SocialAddFriendFromID : Behaviour
{
    public const string Title = "Add friend";

    public InputField? _inputField;
    public Button? _button;
    /// <summary>
    /// Keys are matched exactly, case included, against the ErrorMessage the back end returns; a
    /// code that is not listed here falls back to _genericFailMessage.
    /// </summary>
    public Dictionary<string, string> _failMessages = new(StringComparer.Ordinal)
    {
        ["NO_SUCH_ID"] = "Nobody has that ID. Check it and try again.",
        ["CANNOT_ADD_SELF"] = "That is your own ID!",
        ["ALREADY_FRIENDS"] = "You are friends already.",
        ["ALREADY_SENT"] = "You have asked this player already.",
        ["FRIEND_LIMIT"] = "Your friends list is full.",
    };
    public string _genericFailMessage = "Could not send the request. Try again later.";
    public string _requestSentMessage = "Friend request sent!";
    /// <summary>
    /// One number drives the field's character limit, the button's state and the check in Clicked,
    /// so all three follow a change here.
    /// </summary>
    public int _requiredChars = 10;

    /// <summary>
    /// Non-null only while a request runs. Clicked uses that to refuse a second request, and
    /// OnDestroy cancels through it.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    /// <summary>
    /// Writes the upper-cased text back without a notification, as a notifying write would call
    /// this method again. Typing "ab12" leaves "AB12" in the field, and the button stays disabled
    /// because 4 is not 10.
    /// </summary>
    public void InputChanged(string text)
    {
        if (_inputField == null)
            return;
        string upper = (text ?? "").ToUpper(System.Globalization.CultureInfo.CurrentCulture);
        if (upper != _inputField.text)
            _inputField.SetTextWithoutNotify(upper);
        _button?.interactable = upper.Length == _requiredChars;
    }

    public async void Clicked()
    {
        // The length is tested again because this method is public and can be called without the
        // button. Nothing has been changed yet when one of these tests returns.
        if (_inputField == null || _inputField.text.Length != _requiredChars || _cancellationTokenSource is not null
            || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        // The local keeps hold of this run's source, so the finally block can clear the field
        // first and still dispose the right object.
        var source = _cancellationTokenSource = new CancellationTokenSource();
        IsWorking.Value = true;
        try
        {
            var result = await SocialRequest.AddFriendFromSocialId(backend.Functions, _inputField.text, source.Token);
            if (result.IsRight)
            {
                Log.Info("Added friend " + result.Right, this);
                // Not awaited: the request counts as finished while the message box is still open,
                // so IsWorking does not wait for the player to press OK.
                _ = Tell(_requestSentMessage);
            }
            else
            {
                // "FRIEND_LIMIT", for example, shows "Your friends list is full."; the log gets
                // the whole error either way.
                _ = Tell(_failMessages.TryGetValue(result.Left.ErrorMessage, out var text) ? text : _genericFailMessage);
                Log.Warning($"Fiend add failed {result.Left}", this);
            }
        }
        catch (OperationCanceledException)
        {
            Log.Info("Canceled friend add.", this);
        }
        catch (Exception exception)
        {
            Log.Error($"Adding a friend by id failed: {exception.Message}", this);
        }
        finally
        {
            // Reached after success, refusal, cancellation and failure alike. The field is cleared
            // before the source is disposed, because OnDestroy calling Cancel on a disposed source
            // would throw.
            IsWorking.Value = false;
            _cancellationTokenSource = null;
            source.Dispose();
        }
    }

    protected override void Awake()
    {
        if (_button != null)
        {
            // Starts disabled because InputChanged, which enables it, runs only once the text
            // changes.
            _button.interactable = false;
            _button.onClick.AddListener(Clicked);
        }
        if (_inputField != null)
        {
            _inputField.characterLimit = _requiredChars;
            _inputField.onValueChanged.AddListener(InputChanged);
        }
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(Clicked);
        // Only cancels; the finally block in Clicked disposes the source once the awaited request
        // has ended.
        _cancellationTokenSource?.Cancel();
    }

    /// <summary>
    /// The box takes no token from the request, so it is independent of the source that Clicked
    /// disposes right after calling this.
    /// </summary>
    private static Task<bool> Tell(string message) => MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
    {
        box.SetTitle(Title);
        box.SetMessage(message);
        addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenOk, cancellation)), true);
    }, CancellationToken.None);
}

/// <summary>The player's own social id, to read out to a friend.</summary>
public class SocialIDText : Behaviour
{
    public Text? _text;
    public string _textPrefix = "Your ID: ";

    /// <summary>
    /// The record this text is subscribed to now, or null when there is none; Update compares
    /// against it to notice a change of user.
    /// </summary>
    private SocialPlayer? _socialPlayer;

    /// <summary>
    /// Serves both as the event handler and as the first draw from Update. A player without an id
    /// hides the text and leaves its old content in place, unseen.
    /// </summary>
    public void PropChanged(SocialPlayer player)
    {
        if (_text == null)
            return;
        _text.enabled = player.SocialId is not null;
        if (player.SocialId is { } id)
            _text.text = _textPrefix + RichText.Escape(id);
    }

    // The screen may be built before the sign-in, so the text follows whoever is signed in.
    protected override void Update()
    {
        // A missing manager and a missing record both become null, so signing out is handled like
        // any other change of player.
        var player = ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty<SocialPlayer>(out var found) ? found : null;
        if (player == _socialPlayer)
            return;
        // The old record is let go before the new one is followed; otherwise a late change to the
        // former user would overwrite the text.
        _socialPlayer?.PropertyChanged -= PropChanged;
        _socialPlayer = player;
        if (player is null)
        {
            _text?.enabled = false;
            return;
        }
        player.PropertyChanged += PropChanged;
        // The event reports only later changes, so the present id has to be drawn here once.
        PropChanged(player);
    }

    protected override void OnDestroy() => _socialPlayer?.PropertyChanged -= PropChanged;
}

/// <summary>
/// Makes an add-friend link: a token from the back end in a deep link, shortened by the services, and shown in a box with a
/// Copy button (this desktop has no share sheet).
/// </summary>
public class SocialIdShareButton : Behaviour
{
    public const string ShareAction = "Share";
    public const string ShareTitle = "Share your link";

    public Button? _button;
    public string _nonCompatiblePlatformUrl = "http://localhost/";
    public string _uriPrefix = "http://localhost/links";

    /// <summary>
    /// Also the guard against a second click: ShareLink returns at once while this is true.
    /// </summary>
    public ObservableValue<bool> IsWorking { get; } = new(false);

    /// <summary>The last link made, for the box and for tests.</summary>
    public Uri? LastLink { get; private set; }

    /// <summary>
    /// The query as key and value: leading "?" dropped, split at "&amp;" and ";", a value keeps further "=", repeated keys join
    /// their values with ",". Values are percent-decoded, since the link was built with encoded values.
    /// </summary>
    public static Dictionary<string, string> DecodeQueryParameters(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Uri.Query throws on a relative address, so that case is cut by hand at the first "?".
        // "add?a=1" gives "?a=1", and text without a "?" gives an empty dictionary.
        string query = uri.IsAbsoluteUri ? uri.Query : (uri.OriginalString.Split('?', 2) is [_, var rest] ? "?" + rest : "");
        foreach (string piece in query.TrimStart('?').Split(['&', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            // "a=b=c" yields the parts a, b and c, rejoined below as the value "b=c". A bare
            // "flag" gets an empty value, and a lone "=" yields no parts and is skipped.
            string[] parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            // Decoding comes after the splitting, so an encoded "&" or "=" inside a value cannot
            // break it apart. UrlDecode also turns "+" into a space.
            string key = WebUtility.UrlDecode(parts[0]);
            string value = WebUtility.UrlDecode(string.Join('=', parts.Skip(1)));
            // "a=1&a=2" ends as the single entry "1,2".
            result[key] = result.TryGetValue(key, out var earlier) ? earlier + "," + value : value;
        }
        return result;
    }

    /// <summary>
    /// Accepts a link only when action is exactly "Share" and the token is not empty:
    /// "action=Share&amp;userToken=abc" gives "abc". A repeated action is joined to "Share,Share"
    /// and therefore refused. The token is null whenever the result is false.
    /// </summary>
    public static bool TryGetShareUser(Uri uri, out string? userToken)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var query = DecodeQueryParameters(uri);
        if (query.TryGetValue("action", out var action) && action == ShareAction
            && query.TryGetValue("userToken", out var token) && token.Length > 0)
        {
            userToken = token;
            return true;
        }
        userToken = null;
        return false;
    }

    public static DynamicLinkComponents CreateDynamicLinkComponents(string userToken, string userName, string uriPrefix, string nonCompatiblePlatformUrl)
    {
        _ = uriPrefix;
        // These two query entries are what TryGetShareUser looks for when the link is opened.
        var link = new Uri(nonCompatiblePlatformUrl).AddQuery("action", ShareAction).AddQuery("userToken", userToken);
        return new DynamicLinkComponents(link, "Add friend", "Click to add " + userName + " as friend");
    }

    public async void ShareLink()
    {
        if (IsWorking.Value)
            return;
        var backend = ManagerRunner.GetManager<FirebaseManager>();
        // With no manager, LocalId reads as null and the first test already returns, so
        // CurrentUser is not read from a null reference.
        if (string.IsNullOrEmpty(backend?.LocalId) || backend.CurrentUser is not { } user)
        {
            Log.Info("Null localId", this);
            return;
        }
        if (!backend.GetProperty<SocialPlayer>(out var player) || player is null)
        {
            Log.Info("Null socialPlayer", this);
            return;
        }
        // Set only after the checks, with no await before it, so an early return above cannot
        // leave the button marked as busy.
        IsWorking.Value = true;
        try
        {
            Log.Info("GenerateAddFriendToken", this);
            var token = await SocialRequest.GenerateAddFriendToken(backend.Functions, CancellationToken.None);
            // This return still passes through the finally block, which makes the button usable
            // again.
            if (token.IsLeft)
            {
                Log.Error(token.Left.ErrorMessage, this);
                return;
            }
            var components = CreateDynamicLinkComponents(token.Right, player.UserName ?? "", _uriPrefix, _nonCompatiblePlatformUrl);
            Log.Info("GetShortLinkAsync", this);
            // Without a link service the long link itself is shared; it carries the same query.
            var link = FirebaseInstaller.Links is { } links ? await links.GetShortLinkAsync(user, components) : components.Link;
            LastLink = link;
            // Left running on its own, so the busy state ends when the box opens rather than when
            // the player closes it.
            _ = ShowBox(link);
        }
        catch (Exception exception)
        {
            Log.Error($"Making a share link failed: {exception.Message}", this);
        }
        finally
        {
            // Cleared after a link too, so the player can make another one.
            IsWorking.Value = false;
        }
    }

    protected override void Awake() => _button?.onClick.AddListener(ShareLink);

    protected override void OnDestroy() => _button?.onClick.RemoveListener(ShareLink);

    /// <summary>
    /// The prompt yields true for Copy and false for OK, and the clipboard is written only after
    /// the box has been answered.
    /// </summary>
    internal static async Task ShowBox(Uri link)
    {
        try
        {
            bool copy = await MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
            {
                box.SetTitle(ShareTitle);
                box.SetMessage("Send this link to a friend:\n" + RichText.Escape(link.ToString()));
                addButton(Widgets.Button(null, "Copy", color: Palette.Blue, icon: Icon.Check).Width(200), true);
                addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenOk, cancellation)), false);
            }, CancellationToken.None);
            if (copy)
                Input.clipboard = link.ToString();
        }
        catch (InvalidOperationException)
        {
            // The box went with its screen.
        }
    }
}

namespace Framework.Social.UI
{
    /// <summary>
    /// Takes add-friend links the game was opened with: asks first, then befriends through the link's token and opens the
    /// friends list. One link per arrival; the others wait their turn.
    /// </summary>
    public class DynamicLinkHandler : Behaviour
    {
        public const string Question = "Add the player who shared this link as a friend?";

        public MainMenu? _menu;
        public SocialCanvas? _socialCanvas;

        /// <summary>
        /// Closes a question that is still open when this handler is destroyed. The befriending
        /// request does not use it.
        /// </summary>
        private readonly CancellationTokenSource _destroyed = new();
        /// <summary>
        /// The delegate handed to the event, kept so that OnDestroy removes the same one; it is
        /// null if Start has not run.
        /// </summary>
        private Action? _onUriAdded;

        /// <summary>
        /// Takes the first share link in the list and stops, which also ends the loop before the
        /// shortened list could upset the index. Other kinds of link are passed over and stay in
        /// the list.
        /// </summary>
        public void UriChanged()
        {
            var uris = FirebaseInstaller.Uris;
            for (int index = 0; index < uris.Count; index++)
            {
                if (SocialIdShareButton.TryGetShareUser(uris[index], out var token))
                {
                    // Removed before the question is asked, so another UriAdded meanwhile does not
                    // ask about the same link twice.
                    uris.RemoveAt(index);
                    HandleFriendRequest(token!);
                    return;
                }
            }
        }

        public async void HandleFriendRequest(string userToken)
        {
            try
            {
                // A link can come from anyone: befriend only after the player agrees.
                Log.Info("Asking whether to add the player who shared the link.", this);
                bool yes = await MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
                {
                    box.SetTitle(SocialAddFriendFromID.Title);
                    box.SetMessage(Question);
                    addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonRedNo, cancellation)), false);
                    addButton(Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenYes, cancellation)), true);
                }, _destroyed.Token);
                if (!yes || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
                    return;
                Log.Info("Adding friend using token.", this);
                // Once the player has agreed, the request is no longer tied to this object's
                // lifetime, hence no token.
                var result = await SocialRequest.AddFriendWithToken(backend.Functions, userToken, CancellationToken.None);
                if (result.IsLeft)
                {
                    Log.Error(result.Left.ErrorMessage, this);
                    return;
                }
                // The friend is already added here; opening the list is an extra that is skipped
                // when there is no canvas to show it on.
                if (_socialCanvas != null)
                {
                    _menu?.ShowSocialPanel();
                    _socialCanvas.EnablePanel();
                    _socialCanvas.ChangeCategory<FriendsCategory>();
                }
                Log.Info("Friend added using token " + result.Right, this);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception exception)
            {
                Log.Error($"Adding a friend by link failed: {exception.Message}", this);
            }
        }

        protected override void Start()
        {
            // Subscribes first and then looks through the list, so links that arrived before this
            // handler existed are picked up as well.
            FirebaseInstaller.UriAdded += _onUriAdded ??= UriChanged;
            UriChanged();
            _ = OpenCommandLineLinkAsync();
        }

        /// <summary>
        /// "--link" stands for a link the system hands over: a short link of our services is opened through them, any other
        /// link is taken as it is. Once per run, whichever handler starts first.
        /// </summary>
        private static async Task OpenCommandLineLinkAsync()
        {
            // The mark is kept by the current World rather than by the handler, so a handler
            // started later can see that the link was used.
            var taken = World.Current.Get<CommandLineLinkTaken>();
            if (taken.Done || Application.commandLine.Link is not { } text || !Uri.TryCreate(text, UriKind.Absolute, out var link))
                return;
            // Set before the first await, so a second handler that starts while the link is being
            // opened does not open it again.
            taken.Done = true;
            try
            {
                // Compares the next-to-last path segment with the last part of the Links path. A
                // path "/x/links/abc" has the segments "/", "x/", "links/" and "abc", so "links"
                // is compared. The length test keeps the index valid for a link with no path
                // beyond "/".
                if (FirebaseInstaller.Links is { } links && link.Segments.Length >= 2
                    && link.Segments[^2].TrimEnd('/') == Romp.Contracts.Backend.BackendProtocol.Links.Trim('/').Split('/')[^1])
                    await links.OpenAsync(link);
                else
                    FirebaseInstaller.DynamicLinkReceived(link);
            }
            catch (Exception exception)
            {
                Log.Error($"Could not open the link {link}: {exception.Message}");
            }
        }

        private sealed class CommandLineLinkTaken
        {
            public bool Done;
        }

        protected override void OnDestroy()
        {
            if (_onUriAdded is not null)
                FirebaseInstaller.UriAdded -= _onUriAdded;
            _destroyed.Cancel();
        }
    }
}
