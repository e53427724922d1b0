using System.Text.Json;
using Firebase;
using Framework.Core.Managers;

namespace Romp.Backend;

/// <summary>
/// The start-up sign-in of a device that has no account screens yet: the first start makes a guest account bound to this
/// device and keeps its record in the profile, every later start signs in with that record. The record is a secret (it holds
/// the device's password), so its file is readable by the owner only and never logged.
/// </summary>
public static class GuestSignIn
{
    public const string FileName = "guest-account.json";

    private static readonly string[] UnknownAccountErrors = ["BAD_USER_ID", "BAD_DEVICE", "BAD_PASSWORD"];

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The record kept by an earlier start, or null.</summary>
    public static DeviceAccount? LoadSaved()
    {
        try
        {
            return File.Exists(FilePath) ? JsonSerializer.Deserialize<DeviceAccount>(File.ReadAllText(FilePath)) : null;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved guest account cannot be read ({exception.Message}); a new one will be made.");
            return null;
        }
    }

    public static void Start(FirebaseManager manager)
    {
        if (LoadSaved() is { UserId.Length: > 0 } saved)
        {
            Log.Info($"Signing in with the saved guest account {saved.UserId}.");
            manager.DeviceLogin(saved, SignedIn, (_, error) => SavedAccountFailed(manager, saved, error));
        }
        else
        {
            CreateAndSignIn(manager);
        }
    }

    private static void CreateAndSignIn(FirebaseManager manager)
    {
        Log.Info("Creating a guest account for this device.");
        AuthenticationUtils.CreateDeviceGuestAccount(manager.Functions, (request, reply) =>
        {
            if (FirebaseFunctions.ResultOf(request) is { IsLeft: true } failure)
            {
                Log.Error($"No guest account could be made: {failure.Left}");
                return;
            }

            AuthenticatedDeviceAccount? guest;
            try
            {
                guest = JsonSerializer.Deserialize<AuthenticatedDeviceAccount>(reply!.Body);
            }
            catch (JsonException)
            {
                guest = null;
            }
            if (guest is not { UserId.Length: > 0, CustomToken.Length: > 0 })
            {
                Log.Error("The new guest account came without a sign-in.");
                return;
            }

            Save(guest.ToDeviceAccount());
            Log.Info($"Made the guest account {guest.UserId}.");
            manager.DeviceLogin(guest, SignedIn, (_, error) => ReportFailure($"The new guest {guest.UserId} could not sign in", error));
        });
    }

    private static void SignedIn(FirebaseManager manager) => Log.Info($"Signed in as {manager.LocalId}.");

    // A sign-in called off because the game quits or another sign-in took over is no fault of the account.
    private static void ReportFailure(string what, CloudFunctionErrorData error)
    {
        if (error.ErrorMessage == CloudFunctionErrorData.LocalCanceled)
            Log.Info($"{what}: it was called off.");
        else
            Log.Error($"{what}: {error}");
    }

    private static void SavedAccountFailed(FirebaseManager manager, DeviceAccount saved, CloudFunctionErrorData error)
    {
        // Only a refusal of the record itself means the account is gone; a lost connection must not cost the player it.
        if (Array.IndexOf(UnknownAccountErrors, error.ErrorMessage) < 0)
        {
            ReportFailure($"The guest {saved.UserId} could not sign in", error);
            return;
        }

        Log.Warning($"The back end does not know the saved guest {saved.UserId} ({error.ErrorMessage}); making a new one.");
        File.Delete(FilePath);
        CreateAndSignIn(manager);
    }

    private static void Save(DeviceAccount account)
    {
        string temporary = FilePath + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
            JsonSerializer.Serialize(stream, account);
        File.Move(temporary, FilePath, overwrite: true);
    }
}
