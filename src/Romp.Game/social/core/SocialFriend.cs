using System.Text.Json;
using Core.Character;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Framework.Social;

/// <summary>
/// One other user in the friends list: the friendship's state, and that user's public record, which the entry follows for as
/// long as it lives.
/// </summary>
public sealed class SocialFriend : IDisposable
{
    private FirebaseDatabase? _database;
    private DatabaseReference? _reference;

    public SocialFriend(FirebaseDatabase database, string uniqueIdentifier)
    {
        ArgumentNullException.ThrowIfNull(database);
        (_database, UniqueIdentifier) = (database, uniqueIdentifier);
        _reference = database.GetReference(SocialPlayer.SocialDataRoot).Child(uniqueIdentifier);
        _reference.ValueChanged += OnPresenceChanged;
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
            field = value;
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
        _reference?.ValueChanged -= OnPresenceChanged;
        (_reference, _database) = (null, null);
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
