/*
 * Signature for status changes; the friend already holds newStatus when FriendsList raises it.
 */
namespace Framework.Social;

public delegate void FriendshipStatusChangedDelegate(SocialFriend friend, FriendshipStatus oldStatus, FriendshipStatus newStatus);
