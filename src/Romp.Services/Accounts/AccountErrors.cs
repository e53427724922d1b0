namespace Romp.Services.Accounts;

/// <summary>The messages that the account screens choose their message boxes by.</summary>
internal static class AccountErrors
{
    /// <summary>The address is malformed, has no account (sign-in) or cannot be linked to this one.</summary>
    public const string BadEmail = "BAD_EMAIL";

    public const string BadUserId = "BAD_USER_ID";
    public const string BadDevice = "BAD_DEVICE";

    /// <summary>A wrong device password, or a wrong mailed code.</summary>
    public const string BadPassword = "BAD_PASSWORD";

    /// <summary>The request lacks something, or no code is waiting to be entered.</summary>
    public const string NoData = "NO_DATA";

    public const string TooManyRequests = "TOO_MANY_REQUESTS";
}
