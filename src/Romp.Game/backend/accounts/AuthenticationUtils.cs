/*
 * Builds the requests for the account cloud functions and turns a device record or custom token
 * into a signed-in user. Both LogInDevice overloads end in LogInWithCustomToken: a stored record
 * first fetches a token from the back end, while a freshly made guest already carries one. Linking
 * and signing in by mail take two calls, a Request that has a code mailed and a Validate that
 * sends the typed digits. No step is remembered here between calls, so the caller keeps the
 * address or record; the one thing stored is a generated device id in the local settings.
 */
using System.Text.Json;
using Romp.Platform.Backend;

namespace Firebase;

/// <summary>
/// The account operations of the back end. Each cloud operation sends one request and hands its reply to the completion, on the
/// main thread; the sign-in operations call <c>onComplete</c> exactly once per attempt with a user or with an error. Replies that
/// carry tokens or passwords are never logged.
/// </summary>
public static class AuthenticationUtils
{
    public const string DeviceUniqueSeedSetting = "DeviceUniqueSeed";
    public const string NotAvailableDeviceId = "n/a";

    /// <summary>
    /// A four-character identifier is replaced by a generated one; a five-character one is kept.
    /// </summary>
    private const int ShortestDeviceIdLength = 5;

    /// <summary>
    /// The reply is meant to be read as an AuthenticatedDeviceAccount, whose token allows signing
    /// in without a further DeviceAuthenticate request.
    /// </summary>
    public static CloudFunctionRequest CreateDeviceGuestAccount(FirebaseFunctions firebaseFunctions, CloudFunctionCompletion? completion)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        return firebaseFunctions.Invoke("CreateDeviceGuestAccount", Body(("uniqueId", GetUniqueId())), completion);
    }

    /// <summary>
    /// Only asks for the code. A successful reply carries no record yet; that comes from
    /// ValidateDeviceAccount.
    /// </summary>
    public static CloudFunctionRequest RequestDeviceAccount(FirebaseFunctions firebaseFunctions, string email, CloudFunctionCompletion? completion)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(email);
        return firebaseFunctions.Invoke("RequestDeviceAccount", Body(("eMail", email), ("uniqueId", GetUniqueId())), completion);
    }

    /// <summary>
    /// Pass the same address as to RequestDeviceAccount, since the digits are sent with it and with
    /// this device's id. A successful reply holds the device record as JSON, which the caller
    /// parses.
    /// </summary>
    public static CloudFunctionRequest ValidateDeviceAccount(
        FirebaseFunctions firebaseFunctions, string eMail, int[] numbers, CloudFunctionCompletion? completion)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(eMail);
        ArgumentNullException.ThrowIfNull(numbers);
        return firebaseFunctions.Invoke(
            "ValidateDeviceAccount", Body(("eMail", eMail), ("numbers", numbers), ("uniqueId", GetUniqueId())), completion);
    }

    /// <summary>
    /// The guest proves itself with its id, password and user id, so the record must be the one
    /// this device signs in with. The address travels separately because the record's own EMail is
    /// set only after the code is validated.
    /// </summary>
    public static CloudFunctionRequest RequestLinkAccount(
        FirebaseFunctions firebaseFunctions, IFirebaseSetupDatas firebaseSetupDatas, DeviceAccount deviceAccount, string eMail,
        CloudFunctionCompletion? completion)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(firebaseSetupDatas);
        ArgumentNullException.ThrowIfNull(deviceAccount);
        ArgumentNullException.ThrowIfNull(eMail);
        return firebaseFunctions.Invoke(
            "RequestLinkAccount",
            Body(("DeviceId", deviceAccount.DeviceId), ("Password", deviceAccount.Password), ("UserId", deviceAccount.UserId), ("eMail", eMail)),
            completion);
    }

    /// <summary>Sends no address: the code itself says which one it went to.</summary>
    public static CloudFunctionRequest ValidateLinkAccount(
        FirebaseFunctions firebaseFunctions, IFirebaseSetupDatas firebaseSetupDatas, DeviceAccount deviceAccount, int[] numbers,
        CloudFunctionCompletion? completion)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(firebaseSetupDatas);
        ArgumentNullException.ThrowIfNull(deviceAccount);
        ArgumentNullException.ThrowIfNull(numbers);
        return firebaseFunctions.Invoke(
            "ValidateLinkAccount",
            Body(("DeviceId", deviceAccount.DeviceId), ("Password", deviceAccount.Password), ("UserId", deviceAccount.UserId), ("numbers", numbers)),
            completion);
    }

    /// <summary>Trades the device record for a custom token through "DeviceAuthenticate", then signs in with it.</summary>
    public static void LogInDevice(
        BackendAuth auth, FirebaseFunctions firebaseFunctions, DeviceAccount deviceAccount, Action<FirebaseUser?, CloudFunctionErrorData?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(auth);
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(deviceAccount);
        if (onComplete is null)
            throw new NullReferenceException("onComplete is null!");

        var body = Body(
            ("DeviceId", deviceAccount.DeviceId), ("UserId", deviceAccount.UserId), ("Password", deviceAccount.Password), ("EMail", deviceAccount.EMail));
        firebaseFunctions.Invoke("DeviceAuthenticate", body, (request, reply) =>
        {
            // A request that ended any other way has no answer to read, so it becomes a local
            // error. GuestSignIn relies on this difference: it discards a saved account only for
            // certain back-end refusals.
            if (request.State != CloudFunctionRequestState.Finished || reply is null)
            {
                onComplete(null, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalHttpNotFinished));
                return;
            }

            if (reply.IsSuccess)
            {
                CustomLoginData? data;
                try
                {
                    data = JsonSerializer.Deserialize<CustomLoginData>(reply.Body);
                }
                catch (JsonException)
                {
                    // Unreadable JSON joins the check below, which also catches a body of null and
                    // a missing or empty token.
                    data = null;
                }

                // Without the reply in the log: it carries the custom token.
                if (data?.CustomToken is not { Length: > 0 })
                {
                    Log.Error($"DeviceAuthenticate gave no sign-in for {deviceAccount}.");
                    onComplete(null, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException));
                    return;
                }

                // From here LogInWithCustomToken owns the completion; returning keeps the error
                // path below from calling it a second time.
                LogInWithCustomToken(auth, data, onComplete);
                return;
            }

            CloudFunctionErrorData error;
            try
            {
                // The back end's own error text is passed on unchanged, because callers choose by
                // it: BAD_DEVICE, for example, makes GuestSignIn create a new guest.
                error = CloudFunctionErrorData.Parse(reply.Body);
            }
            catch (JsonException exception)
            {
                Log.Error($"DeviceAuthenticate answered {(int)reply.Status} with no error record: {exception.Message} {reply.Body}");
                error = CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException);
            }

            onComplete(null, error);
        });
    }

    /// <summary>Signs in at once with the token the record carries.</summary>
    public static void LogInDevice(BackendAuth auth, AuthenticatedDeviceAccount deviceAccount, Action<FirebaseUser?, CloudFunctionErrorData?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(auth);
        ArgumentNullException.ThrowIfNull(deviceAccount);
        if (onComplete is null)
            throw new NullReferenceException("onComplete is null!");
        // The token alone decides who is signed in; LogInWithCustomToken does not read the id or
        // the address.
        LogInWithCustomToken(
            auth, new CustomLoginData { CustomToken = deviceAccount.CustomToken, LocalId = deviceAccount.UserId, EMail = deviceAccount.EMail }, onComplete);
    }

    /// <summary>
    /// Returns to the caller at the first unfinished await and gives no task to wait for, so the
    /// outcome is known only through onComplete.
    /// </summary>
    public static async void LogInWithCustomToken(
        BackendAuth auth, CustomLoginData customLoginData, Action<FirebaseUser?, CloudFunctionErrorData?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(auth);
        ArgumentNullException.ThrowIfNull(customLoginData);
        if (onComplete is null)
            throw new NullReferenceException("onComplete is null!");

        FirebaseUser user;
        try
        {
            user = await auth.SignInWithCustomTokenAsync(customLoginData.CustomToken ?? "");
        }
        catch (OperationCanceledException)
        {
            Log.Error("SignInWithCustomTokenAsync was canceled.");
            // Cancellation has its own error so that callers can tell it from a failure;
            // GuestSignIn logs it as information only.
            onComplete(null, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalCanceled));
            return;
        }
        catch (BackendException exception)
        {
            onComplete(null, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException));
            Log.Error("SignInWithCustomTokenAsync encountered an error: " + exception.Message);
            return;
        }

        // Stands outside the try, so an exception thrown by the completion is not mistaken for a
        // failed sign-in and reported to it again.
        onComplete(user, null);
    }

    /// <summary>The platform's device identifier, unless it is unusable; then one made here once and kept in the settings.</summary>
    public static string GetUniqueId() => GetUniqueId(Application.deviceUniqueIdentifier);

    /// <summary>
    /// Applies the rule to a given identifier, which must not be null. For example, "n/a" and
    /// "abcd" lead to the stored id, while "abcde" is returned as it is.
    /// </summary>
    internal static string GetUniqueId(string device)
    {
        if (device != NotAvailableDeviceId && device.Length >= ShortestDeviceIdLength)
            return device;
        // The stored id must win over a new one: the back end is sent this value as uniqueId, and
        // a different one would look like another device.
        if (LocalSettings.HasKey(DeviceUniqueSeedSetting))
            return LocalSettings.GetString(DeviceUniqueSeedSetting);

        // Format D gives 32 hexadecimal digits in five groups joined by hyphens, 36 characters in
        // all.
        string made = Guid.NewGuid().ToString("D");
        LocalSettings.SetString(DeviceUniqueSeedSetting, made);
        return made;
    }

    /// <summary>
    /// Keys are sent as spelled by the caller, and the spelling differs between operations: eMail
    /// for the mailed codes, EMail for DeviceAuthenticate. A null value stays in the body as an
    /// entry, and a repeated key would keep its last value.
    /// </summary>
    private static Dictionary<string, object?> Body(params (string Key, object? Value)[] members)
    {
        Dictionary<string, object?> body = [];
        foreach (var (key, value) in members)
            body[key] = value;
        return body;
    }

    /// <summary>What "DeviceAuthenticate" answers. Never log it: it carries the custom token.</summary>
    public sealed class CustomLoginData
    {
        public string? CustomToken { get; set; }

        public string? LocalId { get; set; }

        public string? EMail { get; set; }
    }
}
