/*
 * Checks what a profile keeps on disk between runs. Start opens a TestWorld on a named profile
 * below one temporary folder, and disposing that world ends the run, so opening the same name
 * again stands for a restart. Settings and the device identifier must come back for that name and
 * stay unseen by another.
 */
namespace Romp.Engine.Tests.Core;

public sealed class ProfileTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void SettingsAndTheDeviceSurviveARestartAndBelongToOneProfile()
    {
        string device;
        using (Start("A"))
        {
            device = Application.deviceUniqueIdentifier;
            LocalSettings.SetInt("level", 3);
            LocalSettings.SetFloat("volume", 0.25f);
            // JSON has no number for NaN, so this value must not spoil the settings stored around
            // it.
            LocalSettings.SetFloat("odd", float.NaN);
            LocalSettings.SetString("name", "Zoë \"Z\"");
            LocalSettings.SetInt("dropped", 1);
            LocalSettings.DeleteKey("dropped");
        }

        using (Start("B"))
        {
            Assert.False(LocalSettings.HasKey("level"));
            Assert.NotEqual(device, Application.deviceUniqueIdentifier);
        }

        using (Start("A"))
        {
            Assert.Equal((3, 0.25f, "Zoë \"Z\""), (LocalSettings.GetInt("level"), LocalSettings.GetFloat("volume"), LocalSettings.GetString("name")));
            // The key holds a float, so reading it as an int gives the caller's default and no
            // converted 0.
            Assert.Equal(-1, LocalSettings.GetInt("volume", -1));
            Assert.False(LocalSettings.HasKey("dropped"));
            Assert.Equal(device, Application.deviceUniqueIdentifier);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"level\": {\"int\": 3")]
    [InlineData("{\"level\": [1, 2]}")]
    public void CorruptSettingsAreSetAsideForDefaults(string contents)
    {
        using var world = Start("A");
        // The file is replaced after the world has started but before the first setting is read.
        // The rows cover an empty file, one cut short and valid JSON of the wrong shape.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "settings.json"), contents);

        Assert.Equal(7, LocalSettings.GetInt("level", 7));

        world.Log.Expect(LogType.Warning, "settings.json");
        // The bad file is kept under a new name with its contents unchanged.
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(Application.persistentDataPath, "*.corrupt-*"))));
    }

    private TestWorld Start(string profile) => new(new Profile(_root.Path, profile));
}
