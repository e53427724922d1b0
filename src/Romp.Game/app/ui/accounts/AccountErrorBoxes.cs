/*
 * Holds the message boxes for account results, both as a table from error text to box and as
 * separate boxes for cases outside that table. The sign-in screen takes Errors together with
 * Unknown as the fallback. Boxes are built anew on each access, through Box for the table entries.
 */
using Firebase;
using Framework.UI;

namespace Romp.UI;

/// <summary>The boxes every account screen shows for the back end's answers. Each error text the account functions give has one.</summary>
public static class AccountErrorBoxes
{
    /// <summary>
    /// These values are the error texts themselves and serve as keys in Errors, so they must match
    /// what the account functions send, letter for letter; a changed value would no longer find its
    /// box.
    /// </summary>
    public const string BadEmail = "BAD_EMAIL";
    public const string BadUserId = "BAD_USER_ID";
    public const string BadDevice = "BAD_DEVICE";
    public const string BadPassword = "BAD_PASSWORD";
    public const string NoData = "NO_DATA";
    public const string TooManyRequests = "TOO_MANY_REQUESTS";

    /// <summary>
    /// One shared array for all boxes that only need acknowledging, so its contents must not be
    /// changed.
    /// </summary>
    private static readonly MessageBoxButtonType[] Ok = [MessageBoxButtonType.Ok];

    /// <summary>For any error text not listed in <see cref="Errors"/>.</summary>
    public static MessageBoxAdditiveMenuSettings Unknown => MessageBoxAdditiveMenuSettings.Of(
        "Oops!", "Something went wrong. Please try again in a moment.", Ok);

    /// <summary>Asks whether to register an address that has no account yet; Yes leads to the registration.</summary>
    public static MessageBoxAdditiveMenuSettings UnknownAddress => MessageBoxAdditiveMenuSettings.Of(
        "New here?", "There is no account with this e-mail address yet. Do you want to register it?",
        MessageBoxButtonType.No, MessageBoxButtonType.Yes);

    /// <summary>
    /// Not an error: it confirms that an account was tied to an e-mail address.
    /// </summary>
    public static MessageBoxAdditiveMenuSettings Linked => MessageBoxAdditiveMenuSettings.Of(
        "All set!", "Your account is now saved with your e-mail address. Sign in with it on any device.", Ok);

    /// <summary>
    /// Mixes texts from the account functions with codes that CloudFunctionErrorData defines for
    /// failed calls. A new error needs an entry here, or it is shown as Unknown. Each read creates
    /// a new array, so keep the result rather than reading it in a loop.
    /// </summary>
    public static ErrorSettings[] Errors =>
    [
        Box(BadEmail, "Unknown e-mail", "We know no account with this e-mail address, or it cannot be used for this one."),
        Box(BadPassword, "Wrong code", "That code is not right. Check the latest mail we sent you and try again."),
        Box(NoData, "Nothing to check", "There is no code waiting for this account, or the account is gone. Ask for a new code."),
        Box(BadUserId, "Account not found", "This account does not exist any more."),
        Box(BadDevice, "Unknown device", "This device is not known for this account. Sign in with your e-mail again."),
        Box(TooManyRequests, "Slow down", "Too many tries in a short time. Please wait a few minutes, then try again."),
        Box(CloudFunctionErrorData.LocalHttpNotFinished, "No connection", "We could not reach the game's servers. Check your connection."),
        Box(CloudFunctionErrorData.LocalCanceled, "Stopped", "The sign-in was stopped before it ended."),
        Box(CloudFunctionErrorData.LocalException, "Sign-in failed", "The servers gave an answer we did not understand. Please try again."),
        Box(CloudFunctionErrorData.LocalAuthenticateDependencies, "Almost in", "Your game data did not load. Please try again."),
        Box(CloudFunctionErrorData.HttpError, "Server trouble", "The game's servers had a problem. Please try again later."),
    ];

    /// <summary>
    /// Gives every table entry the same single Ok button, so none of them can ask a question.
    /// </summary>
    private static ErrorSettings Box(string error, string title, string message) =>
        new(error, MessageBoxAdditiveMenuSettings.Of(title, message, Ok));
}
