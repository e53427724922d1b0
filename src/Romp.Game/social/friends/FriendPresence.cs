using Framework.Core.Managers;
using Romp.Contracts.Database;
using Romp.Platform.Backend;

namespace Framework.Social.UI;

/// <summary>What a friend row says of a friend, and whether the player may follow them into their room.</summary>
public static class FriendPresence
{
    public const string InSelection = "Online in game selection screen.";
    public const string PlayingUnknown = "Online, playing a game.";
    public const string FewSeconds = "Offline, last seen a few seconds ago";

    /// <summary>The line of a friend who is online, by the mode they play.</summary>
    public static string OnlineLine(Framework.Utility.Option<string> roomMode) => !roomMode.HasValue
        ? InSelection
        : FindMode(roomMode.Value) is { } mode ? "Online, playing " + mode.PublicGameName + "." : PlayingUnknown;

    /// <summary>The line of a friend last seen at <paramref name="lastActivity"/>, when it is now <paramref name="now"/>.</summary>
    public static string OfflineLine(DateTime lastActivity, DateTime now)
    {
        var age = now - lastActivity;
        if (age.Days >= 1)
            return $"Offline, last seen {age.Days} days ago";
        if (age.Hours == 0)
            return age.Minutes == 0 ? FewSeconds : $"Offline, last seen {age.Minutes} minutes ago";
        return $"Offline, last seen {age.Hours} hours ago";
    }

    /// <summary>
    /// The friend is in a room of a mode this build knows, in a known region, under a room id that is a key, and not the room
    /// the player is in already.
    /// </summary>
    public static bool CanJoin(SocialFriend friend, string currentGameSessionId) =>
        friend.RoomId is { HasValue: true, Value: var room } && DataKey.IsValid(room) && room != currentGameSessionId
        && friend.RoomRegion.HasValue && friend.RoomMode.HasValue && FindMode(friend.RoomMode.Value) is not null;

    /// <summary>
    /// Whether the room has a free place: fewer players in "ActiveGames/&lt;room&gt;/RoomUsers" than its "MaxPlayers". A room
    /// without players yet counts none; a room without a capacity has ended.
    /// </summary>
    public static async Task<bool> CanRoomBeJoined(FirebaseDatabase database, string roomId)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (!DataKey.IsValid(roomId))
            return false;
        var room = database.GetReference("ActiveGames").Child(roomId);
        var capacity = room.Child("MaxPlayers").GetValueAsync();
        var users = room.Child("RoomUsers").GetValueAsync();
        var (maxPlayers, players) = (await capacity, await users);
        if (maxPlayers.Value is not long most)
            return false;
        return players.ChildrenCount < most;
    }

    public static IGameMode<ModeSettings>? FindMode(string uniqueIdentifier)
    {
        if (ManagerRunner.GetManager<ModesManager>() is { } modes)
            return modes.FindMode(uniqueIdentifier, out var found) ? found : null;
        foreach (var mode in ModesManager.AllModes())
        {
            if (mode.UniqueIdentifier == uniqueIdentifier)
                return mode;
        }
        return null;
    }
}
