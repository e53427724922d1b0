using Romp.Contracts.Database;

namespace Romp.Services.Functions.Social;

/// <summary>Who is whose friend, for the checks that let only friends near a player.</summary>
internal static class Friendships
{
    /// <summary>
    /// Whether <paramref name="owner"/>'s own record names <paramref name="user"/> as a friend. Only the owner's half counts: a
    /// request the user sent writes it too, but never as a friend, and the user cannot write it at all.
    /// </summary>
    public static bool NamesAsFriend(Func<DataPath, DataNode?> read, string owner, string user) =>
        DataKey.IsValid(owner) && DataKey.IsValid(user)
            && read(DataPath.Of(SocialFunction.FriendsRoot, owner, user))?.Leaf as string == FriendshipStatus.Friend;
}
