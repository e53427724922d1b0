using System.Text.Json;
using Core.Character;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Framework.Social;

/// <summary>
/// One other user in the friends list: the friendship's state, and that user's record, which the entry follows for as long as it
/// lives. Only a friend's whole record is readable, where it is included; of anybody else the entry follows the name alone.
/// </summary>
public sealed class SocialFriend : IDisposable
{
    private FirebaseDatabase? _database;
    private DatabaseReference? _reference;

    public SocialFriend(FirebaseDatabase database, string uniqueIdentifier, FriendshipStatus friendship)
    {
        ArgumentNullException.ThrowIfNull(database);
        (_database, UniqueIdentifier, FriendshipStatus) = (database, uniqueIdentifier, friendship);
        Follow();
    }

    private SocialFriend(string uniqueIdentifier) => UniqueIdentifier = uniqueIdentifier;

    public delegate void StateChangedDelegate(SocialFriend friend);

    public enum UserState
    {
        Offline = 0,
        Online = 1,
    }

    /// <summary>Anything about the entry changed.</summary>
    public event StateChangedDelegate? StateChanged;

    public string UniqueIdentifier { get; }

    public FriendshipStatus FriendshipStatus
    {
        get;
        set
        {
            if (field == value)
                return;
            bool wasFriend = field == FriendshipStatus.Friend;
            field = value;
            if (wasFriend != (value == FriendshipStatus.Friend))
                Follow();
            StateChanged?.Invoke(this);
        }
    }

    public Option<UserState> Status { get; private set; }

    public Option<DateTime> LastActivity { get; private set; }

    public Option<string> PublicName { get; private set; }

    /// <summary>The user's public record has been read at least once, whether or not it holds anything.</summary>
    public bool HasPresence { get; private set; }

    public Option<string> RoomMode { get; private set; }

    public Option<string> RoomId { get; private set; }

    public Option<string> RoomRegion { get; private set; }

    public Option<string> AppVersion { get; private set; }

    public Option<CustomizationData> CharacterData { get; private set; }

    /// <summary>The rendered picture of the friend's character; none until portraits are rendered.</summary>
    public Option<RenderTexture> CharacterIcon { get; private set; }

    /// <summary>Whether the friend is online in a room.</summary>
    public bool CanBeJoined() => Status.HasValue && Status.Value == UserState.Online && RoomId.HasValue;

    public void Dispose()
    {
        DestroyIcon();
        Unfollow();
        _database = null;
    }

    /// <summary>An entry that follows no record, for screens laid out with nobody signed in.</summary>
    public static SocialFriend Preview(
        string uniqueIdentifier, FriendshipStatus friendship, string publicName, UserState state, DateTime? lastActivity = null,
        string? roomMode = null, string? roomId = null) => new(uniqueIdentifier)
        {
            FriendshipStatus = friendship,
            PublicName = publicName,
            Status = state,
            HasPresence = true,
            LastActivity = lastActivity is { } seen ? seen : Option<DateTime>.Nothing,
            RoomMode = roomMode is null ? Option<string>.Nothing : roomMode,
            RoomId = roomId is null ? Option<string>.Nothing : roomId,
            RoomRegion = roomId is null ? Option<string>.Nothing : "local",
            CharacterData = new CustomizationData(),
        };

    /// <summary>The appearance record as the database keeps it; anything unreadable gives none.</summary>
    public static Option<CustomizationData> ReadAppearance(string? json)
    {
        if (json is null)
            return Option<CustomizationData>.Nothing;
        try
        {
            return CustomizationData.FromDocument(json);
        }
        catch (JsonException)
        {
            return Option<CustomizationData>.Nothing;
        }
    }

    private void Follow()
    {
        if (_database is null)
            return;
        Unfollow();
        var record = _database.GetReference(SocialPlayer.SocialDataRoot).Child(UniqueIdentifier);
        if (FriendshipStatus == FriendshipStatus.Friend)
        {
            _reference = record;
            _reference.ValueChanged += OnPresenceChanged;
        }
        else
        {
            _reference = record.Child("PublicName");
            _reference.ValueChanged += OnNameChanged;
        }
    }

    private void Unfollow()
    {
        _reference?.ValueChanged -= OnPresenceChanged;
        _reference?.ValueChanged -= OnNameChanged;
        _reference = null;
    }

    private void OnNameChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }

        // Whatever was known of the user as a friend goes with the friendship.
        HasPresence = true;
        PublicName = change.Snapshot.Value is string name ? name : Option<string>.Nothing;
        (Status, LastActivity, RoomMode, RoomId, RoomRegion, AppVersion) = (default, default, default, default, default, default);
        StateChanged?.Invoke(this);
    }

    private void OnPresenceChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }

        var snapshot = change.Snapshot;
        HasPresence = true;
        LastActivity = snapshot.GetChildValue<DateTime>("LastActivity", value => value is long milliseconds
            ? new Option<DateTime>(DateTime.UnixEpoch.AddMilliseconds(milliseconds))
            : Option<DateTime>.Nothing);
        Status = snapshot.GetChildValue<UserState>("UserState", value => value is string text && Enum.TryParse<UserState>(text, out var state)
            && Enum.IsDefined(state) && state.ToString() == text ? new Option<UserState>(state) : Option<UserState>.Nothing);
        PublicName = Text(snapshot, "PublicName");
        RoomMode = Text(snapshot, "RoomMode");
        RoomId = Text(snapshot, "Status");
        RoomRegion = Text(snapshot, "RoomRegion");
        AppVersion = Text(snapshot, "AppVersion");
        CharacterData = ReadAppearance(snapshot.Child("CharacterData").GetRawJsonValue());

        // Portraits are drawn by the screens that show them; an entry keeps none of its own yet.
        if (!CharacterData.HasValue)
            DestroyIcon();
        StateChanged?.Invoke(this);
    }

    private static Option<string> Text(DataSnapshot snapshot, string child) =>
        snapshot.GetChildValue<string>(child, value => value is string text ? new Option<string>(text) : Option<string>.Nothing);

    private void DestroyIcon()
    {
        if (CharacterIcon.HasValue)
            EngineObject.DestroyImmediate(CharacterIcon.Value);
        CharacterIcon = Option<RenderTexture>.Nothing;
    }
}
