namespace Romp.Engine;

/// <summary>
/// The current profile's key-value settings. They reach the disk on <see cref="Save"/> and when the program quits.
/// Reading a key as another type than it was written gives the default.
/// </summary>
public static class LocalSettings
{
    private static SettingsFile File => World.Current.Profile.Settings;

    public static int GetInt(string key, int defaultValue = 0) => File.Get(key)?.Int ?? defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) => File.Get(key)?.Float ?? defaultValue;

    public static string GetString(string key, string defaultValue = "") => File.Get(key)?.String ?? defaultValue;

    public static void SetInt(string key, int value) => File.Set(key, new(Int: value));

    public static void SetFloat(string key, float value) => File.Set(key, new(Float: value));

    public static void SetString(string key, string value) => File.Set(key, new(String: value));

    public static bool HasKey(string key) => File.Get(key) is not null;

    public static void DeleteKey(string key) => File.Delete(key);

    public static void DeleteAll() => File.DeleteAll();

    public static void Save() => File.Save();
}
