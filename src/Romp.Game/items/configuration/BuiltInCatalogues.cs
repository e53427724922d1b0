namespace Items.Configuration;

/// <summary>
/// The catalogues the game ships: each "content/seed/Items/&lt;version&gt;.json" is the built-in resource "ItemsVersions/&lt;version&gt;".
/// The local services serve the same files at "Items/&lt;version&gt;", so client and back end read one text.
/// </summary>
public static class BuiltInCatalogues
{
    public const string SeedFolder = "seed/Items";

    /// <summary>The resource path of a version is this folder, "/" and the version.</summary>
    public const string ResourceFolder = "ItemsVersions";

    /// <summary>Waits for the first catalogue asked for: a server reads none before its first room, and listing the folder
    /// and matching its names was a few milliseconds of every start.</summary>
    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        string folder = Path.Combine(Content.Folder, SeedFolder);
        if (!Directory.Exists(folder))
            return;
        foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
        {
            string version = Path.GetFileNameWithoutExtension(file);
            // The versions' list of the app sits beside the catalogues, and is none.
            if (version == "AppVersions")
                continue;
            Resources.Register(ResourceFolder + "/" + version, () => new TextAsset(File.ReadAllText(file)));
        }
    }
}
