using Framework.Core.Managers;
using Framework.UI.Kit;

namespace Framework.Social.Chat;

/// <summary>
/// The chat of a client started with "--bot-chat": once in a room it says a line from a short list every few seconds, an emoji
/// now and then, and accepts every friend request it is sent.
/// </summary>
public class BotChatter : Behaviour
{
    public const float LeastSeconds = 4;
    public const float MostSeconds = 8;

    private static readonly string[] Lines = ["hi!", "anyone want to play?", "gg", "nice outfit", "this lobby is fun", "brb"];
    private static readonly Emoji[] Emojis = [Emoji.Smile, Emoji.Laugh, Emoji.Cool, Emoji.Heart, Emoji.Wave];

    private RoomChat? _roomChat;
    private FriendsList? _friends;
    private Action<SocialFriend>? _onAdded;
    private float _wait = LeastSeconds;
    private int _said;

    protected override void Start()
    {
        _roomChat = GetComponent<RoomChat>() ?? FindObjectOfType<RoomChat>();
        if (AddFriendButton.SocialOf()?.FriendsList is not { } friends)
            return;
        _friends = friends;
        friends.Added += _onAdded ??= Accept;
        foreach (var entry in friends.Users)
            Accept(entry);
    }

    protected override void Update()
    {
        if (_roomChat?.ChatHandler is not { } chat || chat == null)
            return;
        _wait -= Time.deltaTime;
        if (_wait > 0)
            return;
        _wait = GameRandom.Range(LeastSeconds, MostSeconds);
        // Every third line is an emoji, so a room of bots shows both kinds.
        bool emoji = ++_said % 3 == 0;
        string line = emoji ? Icons.Tag(Emojis[GameRandom.Range(0, Emojis.Length)]) : Lines[GameRandom.Range(0, Lines.Length)];
        _roomChat.PublishChatMessage(line, emoji);
        Log.Info($"Bot chat says a {(emoji ? "emoji" : "text")} line.", this);
    }

    protected override void OnDestroy()
    {
        if (_friends is not null && _onAdded is not null)
            _friends.Added -= _onAdded;
    }

    private void Accept(SocialFriend entry)
    {
        if (entry.FriendshipStatus != FriendshipStatus.ReceivedRequest || ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            return;
        SocialRequest.AddFriend(backend.Functions, entry.UniqueIdentifier, error =>
            Log.Info(error.HasValue ? $"Bot chat could not accept a friend request: {error.Value}" : "Bot chat accepted a friend request."));
    }
}
