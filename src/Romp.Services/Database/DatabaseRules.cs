using Romp.Contracts.Backend;
using Romp.Contracts.Database;
using Romp.Services.Auth;
using Romp.Services.Functions.Social;
using Romp.Services.Hosting;
using static Romp.Services.Database.Access;

namespace Romp.Services.Database;

/// <summary>
/// Who may read and write what. A rule grants access at its path and everywhere below; what no rule grants is refused.
/// In a path, <c>*</c> is any key and <c>$user</c> is the key that names the owner.
/// </summary>
internal static class DatabaseRules
{
    /// <summary>The records a new account starts with, by the root they go under.</summary>
    public const string NewAccountKey = "NewAccount";

    /// <summary>The roots that come from the seed files and that no caller writes, with who may read them.</summary>
    public static readonly IReadOnlyDictionary<string, Access> Configuration = new Dictionary<string, Access>
    {
        // The version check runs before anybody signs in.
        ["GameSettings"] = Anyone,
        ["Items"] = SignedIn,
        ["CustomGameData"] = SignedIn,
        ["GameLiftFleets"] = SignedIn,
        ["AdsCloudData"] = SignedIn,
        ["CloudIAPConfig"] = SignedIn,
        ["CompensationItemsCloudData"] = SignedIn,
        ["CharacterTemplates"] = SignedIn,
        ["DealsSettings"] = SignedIn,
        ["LootBoxCloudData"] = SignedIn,
        ["LuckyChestItems"] = SignedIn,
        ["SpecialAdsCloudData"] = SignedIn,
        ["StickerBookItems"] = SignedIn,
        ["VideoStoreCloudData"] = SignedIn,
        ["QuestsConfig"] = SignedIn,
        [NewAccountKey] = Nobody,
    };

    /// <summary>The children of "UserCustomData/&lt;uid&gt;" that the owner writes.</summary>
    public static readonly IReadOnlyList<string> OwnerChoices =
        ["ActivePet", "ActiveTaunt", "ActiveAbilities", "VersionData", "CharactersTemplateData", "Quests"];

    private static readonly Rule[] Table =
    [
        //  path                                       read        write
        new("",                                        GameServer, Nobody),

        // The player's own choices, each of a kind DatabaseValues checks; the rest of the record is what functions and servers
        // decided, such as the characters unlocked.
        new("UserCustomData/$user",                    Owner,      GameServer),
        .. OwnerChoices.Select(choice => new Rule($"UserCustomData/$user/{choice}", Owner, Owner | GameServer)),
        // Sale end times are the back end's: a player who wrote them could stretch a sale for ever.
        new("UserIAPData/$user",                       Owner,      GameServer),
        new("PushNotif/$user",                         Owner,      Owner | GameServer),

        // What is worth cheating for is never the player's to write.
        new("CurrenciesAndItems/$user",                Owner,      GameServer),
        new("FriendsData/$user",                       Owner,      GameServer),
        new("RewardsData/$user",                       Owner,      GameServer),
        // Sticker progress is what a room's server saw the player find.
        new("StickerBooks/$user",                      Owner,      GameServer),

        // Where a player is, and whether it is on line, is for its friends: the room fields (Status, RoomMode, RoomRegion) name
        // the room to walk into. The name, the social id and the appearance stay public, since rooms, searches and friend
        // requests show them to strangers. PublicName and SocialId are not written by the owner because functions check them,
        // and the room fields because the fleet writes them when it accepts and removes player sessions.
        new("SocialData/$user",                        Owner | Friend, GameServer),
        new("SocialData/$user/PublicName",             SignedIn,   Nobody),
        new("SocialData/$user/SocialId",               SignedIn,   Nobody),
        new("SocialData/$user/UserState",              Nobody,     Owner),
        new("SocialData/$user/SocialToken",            Nobody,     Owner),
        new("SocialData/$user/AppVersion",             SignedIn,   Owner),
        new("SocialData/$user/LastActivity",           Nobody,     Owner),
        new("SocialData/$user/CharacterData",          SignedIn,   Owner),
        new("UserCharacterDatas/$user",                SignedIn,   Nobody),

        // A player's age is theirs alone to read; only the age function writes it.
        new("SocialPrivateData/$user",                 Owner,      Nobody),

        // A score is what a room measured, so the room's server writes it, never the player.
        new("HighScores",                              SignedIn,   GameServer),
        // Names the player's scores as theirs, so that a reset takes them.
        new("HighScores/*/$user",                      SignedIn,   GameServer),
        // The mines' boards sit beside the mode's own board, so no score type or mine reads as a user of it.
        new("HighScores/MiningSimulator_Mines/*/*/$user", SignedIn, GameServer),

        // A mining player's backpack and hospital stay are what the room's server saw: an edited backpack could sell for any
        // amount.
        new("MiningData/$user",                        Owner,      GameServer),

        new("ActiveGames/*",                           SignedIn,   GameServer),

        // These two are guarded by their keys, which cannot be guessed or listed.
        new("Feedback/*",                              Nobody,     SignedIn),
        new($"{PushMessage.InboxKey}/*",               Anyone,     Nobody),

        new(DataPath.InfoKey,                          Anyone,     Nobody),
        .. Configuration.Select(root => new Rule(root.Key, root.Value, Nobody)),
    ];

    /// <param name="read">Reads the stored tree, for the rules that depend on what it holds, such as who is whose friend.</param>
    /// <exception cref="ApiException">The caller may not read there.</exception>
    public static void DemandRead(Caller? caller, DataPath path, Func<DataPath, DataNode?> read) =>
        Demand(caller, path, rule => rule.Read, read);

    /// <exception cref="ApiException">The caller may not write there.</exception>
    public static void DemandWrite(Caller? caller, DataPath path) => Demand(caller, path, rule => rule.Write, read: null);

    /// <summary>Every location in the tree that a rule names as this user's.</summary>
    public static IEnumerable<DataPath> RecordsOf(string userId, DataNode? tree) =>
        Table.Where(rule => rule.Keys is [.., Rule.UserKey]).SelectMany(rule => rule.Keys.Aggregate(
            (IEnumerable<DataPath>)[DataPath.Root],
            (parents, key) => parents.SelectMany(parent => key == Rule.AnyKey
                ? tree?[parent]?.Children.Keys.Select(parent.Child) ?? []
                : [parent.Child(key == Rule.UserKey ? userId : key)])));

    private static void Demand(Caller? caller, DataPath path, Func<Rule, Access> granted, Func<DataPath, DataNode?>? read)
    {
        foreach (var rule in Table)
        {
            if (rule.Covers(path, out var owner) && (granted(rule) & RolesOf(caller, owner, read)) != Nobody)
                return;
        }

        throw caller is null ? ApiException.Unauthorized("A token is required.") : ApiException.Forbidden($"Permission denied at {path}");
    }

    private static Access RolesOf(Caller? caller, string? owner, Func<DataPath, DataNode?>? read) => caller switch
    {
        null => Anyone,
        { IsService: true } => Anyone | GameServer,
        _ when caller.UserId == owner => Anyone | SignedIn | Owner,
        _ => Anyone | SignedIn | (IsFriendOf(caller.UserId, owner, read) ? Friend : Nobody),
    };

    private static bool IsFriendOf(string userId, string? owner, Func<DataPath, DataNode?>? read) =>
        owner is not null && read is not null && Friendships.NamesAsFriend(read, owner, userId);

    private sealed record Rule(string Path, Access Read, Access Write)
    {
        public const string AnyKey = "*";
        public const string UserKey = "$user";

        public string[] Keys { get; } = DataPath.Split(Path);

        public bool Covers(DataPath path, out string? owner)
        {
            owner = null;
            if (path.Depth < Keys.Length)
                return false;

            for (var i = 0; i < Keys.Length; i++)
            {
                if (Keys[i] == UserKey)
                    owner = path.Keys[i];
                else if (Keys[i] != AnyKey && Keys[i] != path.Keys[i])
                    return false;
            }

            return true;
        }
    }
}
