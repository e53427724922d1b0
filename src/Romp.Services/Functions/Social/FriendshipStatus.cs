namespace Romp.Services.Functions.Social;

/// <summary>The values of "FriendsData/&lt;uid&gt;/&lt;other&gt;", stored by name; for the owner of the record.</summary>
internal static class FriendshipStatus
{
    public const string Friend = "Friend";
    public const string SentRequest = "SentRequest";
    public const string ReceivedRequest = "ReceivedRequest";
}
