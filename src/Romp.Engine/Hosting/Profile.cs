using System.Text;

namespace Romp.Engine;

/// <summary>What makes one client on a machine a device of its own: a data folder, settings and a device identifier.</summary>
public sealed class Profile
{
    public const string DefaultName = "default";

    /// <param name="dataRoot">Shared by all profiles; null for the user's application data folder.</param>
    public Profile(string? dataRoot, string name = DefaultName)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' is not a profile name.", nameof(name));
        DataRoot = Path.GetFullPath(dataRoot ?? Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Romp"));
        Folder = Directory.CreateDirectory(Path.Combine(DataRoot, "profiles", name)).FullName;
        Settings = new SettingsFile(Path.Combine(Folder, "settings.json"));
    }

    public string DataRoot { get; }

    public string Folder { get; }

    /// <summary>Random, and in a file of its own so that clearing the settings does not make this another device.</summary>
    public string DeviceIdentifier => field ??= ReadOrCreateDeviceIdentifier();

    internal SettingsFile Settings { get; }

    /// <summary>Letters, digits, '-' and '_': the name becomes a folder.</summary>
    public static bool IsValidName(string name) => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private string ReadOrCreateDeviceIdentifier()
    {
        string path = Path.Combine(Folder, "device-id");
        if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path), out var stored))
            return stored.ToString("N");

        string created = Guid.NewGuid().ToString("N");
        SafeFile.WriteAtomically(path, Encoding.ASCII.GetBytes(created));
        return created;
    }
}
