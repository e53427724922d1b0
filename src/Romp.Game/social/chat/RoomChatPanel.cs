using System.Collections;
using Framework.Core.Managers;
using Framework.Social.UI;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// The chat window: the last <see cref="_maxChatEntries"/> lines, a text input or an emoji panel, and a send cooldown. Lines
/// that arrive while it is hidden count as news. Young players start with emojis only and may switch to text behind the
/// parental gate.
/// </summary>
public class RoomChatPanel : Behaviour, IHaveNews, IPointerClickHandler
{
    public const float DefaultCooldownSeconds = 3;

    public static readonly Vector2 EmojiPanelSize = new(372, 136);
    public static readonly Vector2 EmojiOnlyPanelSize = new(432, 136);

#pragma warning disable IDE1006 // The window's builder wires them by these names.
    public RoomChat? _roomChat;
    public RectTransform? _messagesParent;
    public GameObject? _roomChatUserElement;
    public GameObject? _roomChatSystemElement;
    public InputField? _inputField;
    public GameObject? input_panel;
    public GameObject? emoji_panel;
    public Sprite? emoji_sprite;
    public Sprite? input_sprite;
    public Button? inputSwitchButton;
    public Image? inputSwitchImage;
    public bool emojiMode;
    public int _maxChatEntries = 60;
    public bool _disableOnStart;
    public ScrollRect? _scrollRect;
    public bool _systemMessagesEnabled = true;
    public bool emojisOnly;
    public bool friendsOnly;
    public float cooldown = DefaultCooldownSeconds;
    public float cooldownTimer;
    public GameObject? switchToTextChatObj;
    public ParentalGate? parentalGate;
#pragma warning restore IDE1006

    private readonly GenericObjectPool<Component> _genericObjectPool = new();
    private Action<NetworkIdentity?, string, bool>? _onLine;
    private Action<NetworkIdentity, bool>? _onMuted;
    private Coroutine? _scrolling;
    private bool _started;
    private bool _focusWanted;

    public ObservableValue<int> NewsCounter { get; } = new(0);

    /// <summary>The lines in use, oldest first, as the window lists them.</summary>
    public IReadOnlyList<Component> Lines
    {
        get
        {
            List<Component> lines = [.. _genericObjectPool.ActiveElements];
            lines.Sort((one, other) => one.transform.GetSiblingIndex().CompareTo(other.transform.GetSiblingIndex()));
            return lines;
        }
    }

    /// <summary>The first window of the room.</summary>
    public static RoomChatPanel? Instance => World.Current.Get<Slot>().Instance;

    /// <summary>Adds a line of this client's own to the room's window; false when there is none. Shown whatever "chatState" says.</summary>
    public static bool TryToAddSystemMessage(string message)
    {
        if (Instance is not { } panel || panel == null)
            return false;
        panel.AddSystemMessage(message);
        return true;
    }

    public void AddSystemMessage(string message)
    {
        if (!_systemMessagesEnabled)
            return;
        MakeRoom();
        var line = TakeLine<RoomChatSystemElement>(_roomChatSystemElement);
        line.SetUp(message);
        ShowAtEnd(line);
    }

    /// <summary>A line that <see cref="RoomChat"/> let through; a player's line is still dropped here while its sender is muted.</summary>
    public void GotMessageFromPlayer(NetworkIdentity? player, string message, bool systemMessage)
    {
        if (!systemMessage && (player == null || MutePlayer.IsMuted(player) || RoomChat.ChatState == RoomChat.ChatOff))
            return;
        if (!gameObject.activeInHierarchy || !enabled)
            NewsCounter.Value++;
        // Never the text: players' lines stay out of the log.
        Log.Info(systemMessage ? "The chat window lists a system line."
            : $"The chat window lists {(ChatEmojis.IsEmojiTag(message) ? "an emoji" : "a text")} line from player {player!.netId}.", this);
        MakeRoom();
        var line = TakeLine<RoomChatUserElement>(_roomChatUserElement);
        if (systemMessage)
            line.SetUpSystemMessage(message, this);
        else
            line.SetUp(player!, message, this);
        ShowAtEnd(line);
    }

    public void PlayerMuted(NetworkIdentity player, bool mute) =>
        AddSystemMessage(MutePlayer.NameOf(player) + (mute ? " is now muted!" : " is now unmuted!"));

    public void ResetChat()
    {
        NewsCounter.Value = 0;
        int state = RoomChat.ChatState;
        (emojisOnly, friendsOnly) = (state == RoomChat.ChatEmojisOnly, state == RoomChat.ChatFriendsOnly);
        switchToTextChatObj?.SetActive(state != RoomChat.ChatAll);
        if (emoji_panel != null)
            ((RectTransform)emoji_panel.transform).sizeDelta = emojisOnly ? EmojiOnlyPanelSize : EmojiPanelSize;
        if (inputSwitchButton != null)
            inputSwitchButton.gameObject.SetActive(!emojisOnly);
        bool emojis = emojiMode || emojisOnly;
        emoji_panel?.SetActive(emojis);
        input_panel?.SetActive(!emojis);
        if (inputSwitchImage != null)
            inputSwitchImage.sprite = emojis ? input_sprite : emoji_sprite;
    }

    public void Send(string message) => Send(message, emojiMode);

    public void SendMessage(string message) => Send(message, emoji: false);

    public void SendEmoji(string emoji) => Send(emoji, emoji: true);

    public void SendEmoji(Framework.UI.Kit.Emoji emoji) => SendEmoji(Framework.UI.Kit.Icons.Tag(emoji));

    public void SwitchInputPanel()
    {
        emojiMode = !emojiMode;
        ResetChat();
        _focusWanted = !emojiMode;
    }

    public void SwitchToTextChat()
    {
        int age = ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty(out SocialPlayer? social) ? social!.UserAge : -1;
        parentalGate = ParentalGate.Guard(age, ParentalResult);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_inputField == null)
            return;
        _inputField.gameObject.SetActive(true);
        UiUtils.RebuildParentLayoutGroups(_inputField.gameObject);
    }

    protected override void Awake()
    {
        var slot = World.Current.Get<Slot>();
        if (slot.Instance == null)
            slot.Instance = this;
    }

    protected override void Start()
    {
        if (_roomChat == null)
            _roomChat = FindObjectOfType<RoomChat>();
        if (_roomChat != null)
            _roomChat.GotMessageFromPlayer += _onLine ??= GotMessageFromPlayer;
        _inputField?.onSubmit.AddListener(Send);
        NetworkPlayerProperties.mutedPlayersListChanged += _onMuted ??= PlayerMuted;
        ResetChat();
        _started = true;
        if (_disableOnStart)
            gameObject.SetActive(false);
    }

    /// <summary>
    /// The window's first showing is the room's HUD being built, not a player opening it. The field takes the cursor once it
    /// has woken itself, in the window's next update.
    /// </summary>
    protected override void OnEnable()
    {
        foreach (var line in _genericObjectPool.ActiveElements)
            UiUtils.RebuildParentLayoutGroups(line.gameObject);
        ScrollToBottom();
        ResetChat();
        _focusWanted = _started;
    }

    /// <summary>
    /// Puts the cursor in the text field when it is shown. A player who opens the chat means to type, and keys that land
    /// anywhere but the field steer and jump the character instead.
    /// </summary>
    public void FocusField()
    {
        if (_inputField != null && _inputField.isActiveAndEnabled)
            _inputField.ActivateInputField();
    }

    protected override void Update()
    {
        if (cooldownTimer > 0)
            cooldownTimer -= Time.deltaTime;
        if (_focusWanted)
        {
            _focusWanted = false;
            FocusField();
        }
    }

    protected override void OnDestroy()
    {
        if (_roomChat != null && _onLine is not null)
            _roomChat.GotMessageFromPlayer -= _onLine;
        if (_onMuted is not null)
            NetworkPlayerProperties.mutedPlayersListChanged -= _onMuted;
        var slot = World.Current.Get<Slot>();
        if (slot.Instance == this)
            slot.Instance = null;
        parentalGate = null;
        foreach (var line in _genericObjectPool.ActiveElements)
            (line as RoomChatUserElement)?.Release();
        _genericObjectPool.ReleaseAll();
    }

    private void ParentalResult()
    {
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, RoomChat.ChatAll);
        ManagerRunner.GetManager<QualitySettingsManager>()?.ChatStatusChanged(true);
        emojiMode = false;
        ResetChat();
        // The player went through the gate to type: the field that it unlocked takes the keys, not the character.
        _focusWanted = true;
    }

    private void Send(string message, bool emoji)
    {
        // The cooldown starts with the press, so an empty line cannot be used to probe it. A line held back by it stays in the
        // field, and so does the cursor, or the player's next keys would go to the character.
        if (cooldownTimer > 0)
        {
            if (!emoji && !string.IsNullOrEmpty(message))
                FocusField();
            return;
        }
        cooldownTimer = cooldown;
        Submit(message, emoji);
    }

    private void Submit(string message, bool emoji)
    {
        if (string.IsNullOrEmpty(message))
            return;
        _roomChat?.PublishChatMessage(message, emoji);
        if (_inputField != null)
        {
            _inputField.Select();
            _inputField.SetTextWithoutNotify("");
        }
    }

    /// <summary>Frees the oldest line in use once the window holds its most; the next line of its kind takes it over.</summary>
    private void MakeRoom()
    {
        if (_genericObjectPool.GetActiveElementsCount() < _maxChatEntries)
            return;
        Component? oldest = null;
        foreach (var line in _genericObjectPool.ActiveElements)
        {
            if (oldest is null || line.transform.GetSiblingIndex() < oldest.transform.GetSiblingIndex())
                oldest = line;
        }
        if (oldest is null)
            return;
        (oldest as RoomChatUserElement)?.Release();
        oldest.gameObject.SetActive(false);
        _genericObjectPool.ReleaseObject(oldest);
    }

    private T TakeLine<T>(GameObject? template) where T : Component
    {
        var line = (T)_genericObjectPool.GetOrCreateObject(
            () => Instantiate(template ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name} template."), _messagesParent)
                .GetComponent<T>()!,
            free => free is T);
        line.gameObject.SetActive(true);
        return line;
    }

    private void ShowAtEnd(Component line)
    {
        line.transform.SetAsLastSibling();
        UiUtils.RebuildParentLayoutGroups(line.gameObject);
        if (isActiveAndEnabled)
            ScrollToBottom();
    }

    private void ScrollToBottom()
    {
        if (_scrollRect == null || !isActiveAndEnabled)
            return;
        if (_scrolling is not null)
            StopCoroutine(_scrolling);
        _scrolling = StartCoroutine(ScrollNextFrame());
    }

    private IEnumerator ScrollNextFrame()
    {
        yield return null;
        _scrolling = null;
        if (_scrollRect != null)
            _scrollRect.verticalNormalizedPosition = 0;
    }

    private sealed class Slot
    {
        public RoomChatPanel? Instance;
    }
}
