using System.Globalization;
using System.Text.Json;
using Firebase;
using Romp.Platform.Backend;

namespace Framework.Core.Managers;

/// <summary>
/// Reads which item catalogue this app version is to use and, when that is not the one built in, makes sure its file is on the
/// device: "ItemsVersions/&lt;version&gt;.json" under the persistent data folder, downloaded from "Items/&lt;version&gt;" once and kept
/// for later runs. Only the newest version's file is kept.
/// </summary>
public sealed class ItemsVersionAuthenticationDependency : IAuthenticationDependency
{
    public const string FolderName = "ItemsVersions";
    public const string FileExtension = ".json";

    public AuthenticationDependencyState State { get; private set; }

    public int Sorting => -1;

    /// <summary>The catalogue's file of a version, under the persistent data folder.</summary>
    /// <exception cref="ArgumentException">The version is no plain name: it comes from the database and becomes a path.</exception>
    public static string FilePath(string version)
    {
        if (!IsVersionName(version))
            throw new ArgumentException($"'{version}' is no catalogue version.", nameof(version));
        return Path.Combine(Application.persistentDataPath, FolderName, version + FileExtension);
    }

    /// <summary>Letters, digits, '.', '_' and '-', and not only dots.</summary>
    public static bool IsVersionName(string? version) =>
        !string.IsNullOrEmpty(version) && version.Trim('.').Length > 0
        && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    public async void StartCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        State = AuthenticationDependencyState.Working;
        string appVersion = firebaseManager.AppVersion.ToString(CultureInfo.InvariantCulture);
        try
        {
            var record = await firebaseManager.Database!.GetReference("Items").Child("AppVersions").Child(appVersion).GetValueAsync();
            if (!record.Exists)
            {
                Fail($"No items versions are set for the app version {appVersion}.");
                return;
            }

            var versions = JsonSerializer.Deserialize<ItemsVersionData>(record.GetRawJsonValue()!) ?? throw new JsonException("The record is empty.");
            Log.Info("Required Items Versions:\n" + versions);
            string required = versions.ItemsVersion;
            if (required == firebaseManager.BuiltInItemsVersion)
            {
                firebaseManager.LiveItemsVersion = versions;
                Log.Info($"Using built in ItemsVersion {required} {versions.DefaultItemsVersion}");
                State = AuthenticationDependencyState.Completed;
                return;
            }

            if (!IsVersionName(required))
            {
                Fail($"The items version '{required}' of the app version {appVersion} is no plain name; it is not used.");
                return;
            }

            firebaseManager.LiveItemsVersion = versions;
            string file = FilePath(required), folder = Path.GetDirectoryName(file)!;
            if (Directory.Exists(folder) && File.Exists(file) && (await File.ReadAllTextAsync(file)).Length > 0)
            {
                Log.Info("Using existing downloaded ItemsVersion " + required);
                State = AuthenticationDependencyState.Completed;
                return;
            }

            Log.Info("Downloading ItemsVersion " + required);
            var catalogue = await firebaseManager.Database.GetReference("Items").Child(required).GetValueAsyncSharedCall();
            if (!catalogue.Exists)
            {
                Fail("Failed to load Items version " + required);
                return;
            }

            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            Log.Info("Saving downloaded ItemsVersion");
            await File.WriteAllTextAsync(file, catalogue.GetRawJsonValue());
            State = AuthenticationDependencyState.Completed;
        }
        // Whatever goes wrong fails the check: nothing may escape a handler that nobody awaits.
        catch (Exception exception)
        {
            Fail($"The items version of the app version {appVersion} could not be loaded: {exception.Message}");
        }
    }

    public void StopCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Declare() => AuthenticationDependencies.DeclareAuthenticateDependency(() => new ItemsVersionAuthenticationDependency());

    private void Fail(string reason)
    {
        State = AuthenticationDependencyState.Failed;
        Log.Error(reason);
    }
}
