namespace Framework.Social;

/// <summary>What another user is to the owner of "FriendsData/&lt;uid&gt;"; stored by name.</summary>
public enum FriendshipStatus
{
    None = 0,
    Friend = 1,
    SentRequest = 2,
    ReceivedRequest = 3,
}
