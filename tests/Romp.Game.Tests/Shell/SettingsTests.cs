/*
 * Runs the settings and sound managers in a test world and checks what a changed setting does to
 * the engine and to the stored values. Volume tests read the result back from the two audio mixers
 * through Decibels, which needs a started SoundManager. The stored values live in the world's
 * profile, so a second world on the same folder stands in for a restart.
 */
using Framework.Core.Managers;

namespace Romp.Game.Tests.Shell;

public class SettingsTests
{
    [Fact]
    public void VolumesReachTheirOwnMixerInDecibelsAndSurviveARestart()
    {
        using var folder = new TempFolder();
        using (var world = new TestWorld(new Profile(folder.Path)))
        {
            var settings = world.StartManagers<QualitySettingsManager>();
            // The untouched setting is half volume: 20 * log10(0.5) is -6.02 dB.
            Assert.Equal((-6.02, -6.02), Decibels());

            // Both values lie outside 0 to 1 and are clamped: -0.2 becomes 0, which the mixer gets
            // as -144 dB, and 1.7 becomes 1, which is 0 dB.
            settings.SoundsVolume = -0.2f;
            settings.MusicVolume = 1.7f;

            Assert.Equal((-144, 0), Decibels());
            // The fallback of -1 tells a stored 0 from a key that was never written.
            Assert.Equal((0, 1), (LocalSettings.GetFloat("sounds_volume", -1), LocalSettings.GetFloat("music_volume")));
        }

        using var restarted = new TestWorld(new Profile(folder.Path));
        restarted.StartManagers<SoundManager>();
        Assert.Equal((-144, 0), Decibels());
    }

    [Fact]
    public void MutingSparesTheMusicAndUnmutingReturnsToTheSetting()
    {
        using var world = new TestWorld();
        var sound = world.StartManagers<SoundManager>();

        sound.MuteSounds();
        Assert.Equal((-80, -6.02), Decibels());
        sound.UnmuteSounds();
        Assert.Equal((-6.02, -6.02), Decibels());
    }

    [Fact]
    public void AQualityLevelIsChosenByItsExactName()
    {
        using var world = new TestWorld();
        var settings = world.StartManagers<QualitySettingsManager>();
        world.Log.Expect(LogType.Information, "Quality level High");
        Assert.Equal((-1, -1), (Application.targetFrameRate, Screen.sleepTimeout));

        settings.ChangeQualityLevel("Medium");
        // The lower-case name matches no level, so Medium, stored as index 1, stays in force.
        settings.ChangeQualityLevel("low");

        Assert.Equal(("Medium", 1), (settings.GetQualityLevelName(), LocalSettings.GetInt("qualityLevel")));
    }

    [Fact]
    public void AChatChangeIsAnnouncedButNotStored()
    {
        using var world = new TestWorld();
        var settings = world.StartManagers<QualitySettingsManager>();
        List<bool> announced = [];
        settings.OnChatStatusChanged += announced.Add;

        settings.ChatStatusChanged(true);

        Assert.Equal([true], announced);
        Assert.False(settings.ChatEnabled);
        LocalSettings.SetInt("chatState", 3);
        Assert.True(settings.ChatEnabled);
    }

    /// <summary>
    /// 100 * 1920 / 1080 is 177.8 and gives 178. At half height 5 becomes 2.5 and 7 becomes 3.5,
    /// which round to the even 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(1920, 100, 178)]
    [InlineData(540, 5, 2)]
    [InlineData(540, 7, 4)]
    public void SizesScaleWithTheScreenAndHalvesRoundToEven(int screenHeight, int size, int expected)
    {
        using var world = new TestWorld();
        world.Display.Height = screenHeight;

        Assert.Equal(expected, QualitySettingsManager.RelativeScreenSize(size, 1080));
    }

    private static (double Sounds, double Music) Decibels()
    {
        SoundManager.Instance!.SoundsMixerGroup.audioMixer.GetFloat("MasterVolume", out float sounds);
        SoundManager.Instance.MusicMixerGroup.audioMixer.GetFloat("MasterVolume", out float music);
        return (Math.Round(sounds, 2), Math.Round(music, 2));
    }
}
