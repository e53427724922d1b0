namespace Romp.Services.Database;

/// <summary>Who a rule lets in. The services' own code, which includes the cloud functions, is subject to no rule.</summary>
[Flags]
internal enum Access
{
    Nobody = 0,

    /// <summary>The holder of the service credential.</summary>
    GameServer = 1,

    /// <summary>The user whose id stands where the rule's path says <c>$user</c>.</summary>
    Owner = 2,

    SignedIn = 4,

    /// <summary>Even a caller without a token.</summary>
    Anyone = 8,

    /// <summary>A user whom the owner's own "FriendsData" names as a friend.</summary>
    Friend = 16,
}
