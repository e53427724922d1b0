/*
 * Drives the settings screen inside a simulated game world to check that the volume sliders reach
 * the mixers and are stored, which social entry a player sees by age and chat state, and what a
 * year typed into the parental gate opens. Start builds each world on a temporary profile folder,
 * with a fixed date and a signed-in account, and hands back the open screen. The stored settings
 * belong to that folder, so a second Start on it acts as a restart of the game.
 */
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;
using Romp.Game.Tests.Gate;
using Romp.Game.Tests.Shell;
using Romp.Shell;

namespace Romp.Game.Tests.Settings;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// The gate judges a typed year against this date, so the years below have known ages: 2000
    /// makes a grown-up of 26, 2018 a child of 8.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28);

    [Fact]
    public void TheVolumeSlidersMoveTheMixersAndTheLevelsSurviveARestartOfTheProfile()
    {
        using var folder = new TempFolder();
        // The first world is disposed before the second opens on the same folder, so the levels
        // can only come back from what was stored.
        using (var world = Start(folder, age: 30, out var screen))
        {
            screen._soundsVolume!.value = 0.1f;
            screen._musicVolume!.value = 1f;
            world.Step();

            // Slider values are linear and the mixer works in decibels: 20 × log10(0.1) = -20, and
            // a full slider of 1 gives 0.
            Assert.Equal((-20, 0), Decibels());
        }

        using (var restarted = Start(folder, age: 30, out var again))
        {
            Assert.Equal((-20, 0), Decibels());
            Assert.Equal((0.1f, 1f), (again._soundsVolume!.value, again._musicVolume!.value));
        }
    }

    /// <summary>
    /// A state of -1 means that none is written. At 12 the entry then stays gated, as it does with
    /// emojis only, while either mode with text opens it; at 13 it is open with nothing stored.
    /// </summary>
    [Theory]
    [InlineData(12, -1, false)]
    [InlineData(12, Framework.Social.Chat.RoomChat.ChatEmojisOnly, false)]
    [InlineData(12, Framework.Social.Chat.RoomChat.ChatAll, true)]
    [InlineData(12, Framework.Social.Chat.RoomChat.ChatFriendsOnly, true)]
    [InlineData(13, -1, true)]
    public void AYoungPlayerSeesTheGatedEntryUntilAGateLetTextInAndAnOlderOneTheOpenOne(int age, int chatState, bool open)
    {
        using var folder = new TempFolder();
        using var world = Start(folder, age, out var screen);
        // A gate passed earlier, such as the room chat's, left the chat with text.
        if (chatState >= 0)
            LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, chatState);
        // Start has already opened the screen, so it must be set up again to take in the chat
        // state written since.
        screen.InitSettingsUI();

        Assert.Equal((open, !open), (screen.socialButton!.activeSelf, screen.parentalButton!.activeSelf));
    }

    [Fact]
    public void AGoodYearOpensTheChatPageOnceAndTheTogglesStoreTheMode()
    {
        using var folder = new TempFolder();
        using var world = Start(folder, age: 9, out var screen);
        var settings = ManagerRunner.GetManager<QualitySettingsManager>()!;
        List<bool> announced = [];
        settings.OnChatStatusChanged += announced.Add;

        screen.ShowParentalGate(SettingsPlayerPrefsUIAdapter.ChatTarget);
        foreach (int digit in (int[])[2, 0, 0, 0])
            screen.ParentalInput(digit);
        // The fourth digit does not open the page at once; the answer is acted on after a short
        // delay, which the step of 1.1 seconds outlasts.
        Assert.False(screen.chatSettingsPanel!.activeSelf);
        world.StepSeconds(1.1f);

        Assert.True(screen.chatSettingsPanel.activeSelf);
        Assert.False(screen.parentalGate!.activeSelf);
        Assert.False(screen.mainSettingsPanel!.activeSelf);
        Assert.True(screen.disableChatToggle!.isOn);

        screen.emojisOnlyToggle!.isOn = true;
        screen.disableChatToggle.isOn = true;
        // Exactly two announcements: emojis only reports chat on, disabling reports it off.
        // Passing the gate and opening the page report nothing.
        Assert.Equal([true, false], announced);
        // The default of -1 tells a stored 0 from a mode that was never stored.
        Assert.Equal(0, LocalSettings.GetInt("chatState", -1));

        screen.BackButtonPressed();
        Assert.True(screen.mainSettingsPanel.activeSelf);
        Assert.False(screen.chatSettingsPanel.activeSelf);
        // The grown-up has answered: back on the main page the chat entry is no longer the locked one.
        Assert.Equal((true, false), (screen.socialButton!.activeSelf, screen.parentalButton!.activeSelf));
    }

    [Fact]
    public void AChildsYearOnThePolicyLinkOpensNothingAndStartsTheQuestionAgain()
    {
        using var folder = new TempFolder();
        using var world = Start(folder, age: 9, out var screen);

        screen.ShowParentalGate(SettingsPlayerPrefsUIAdapter.PrivacyTarget);
        foreach (int digit in (int[])[2, 0, 1, 8])
            screen.ParentalInput(digit);
        world.StepSeconds(1.5f);

        Assert.True(screen.parentalGate!.activeSelf);
        // A slot of -1 is empty, so all four digits were cleared and the gate waits for a new
        // year.
        Assert.Equal([-1, -1, -1, -1], screen.Entry.Slots);
        Assert.DoesNotContain(world.Log.Messages, line => line.Contains("romp.invalid/privacy", StringComparison.Ordinal));
    }

    /// <summary>
    /// Date and account are set before the shell starts, so that start-up and the screen both see
    /// them. The caller owns the returned world and must dispose it.
    /// </summary>
    private static TestWorld Start(TempFolder folder, int age, out SettingsPlayerPrefsUIAdapter screen)
    {
        var world = new TestWorld(new Profile(folder.Path)).WithGameContent();
        Calendar.Current.Provider = new ParentalGateTests.FixedTime(Today);
        PlayerAccounts.Current.SignedIn = new TestAccount(age);
        world.StartShell();
        screen = UiManagerExtensions.CreateAdditive<AdditiveSettingsMenu>()!.GetComponent<SettingsPlayerPrefsUIAdapter>()!;
        world.Step();
        return world;
    }

    /// <summary>
    /// Reads the levels back from the mixers rather than the sliders, rounded to two decimals so
    /// that float error in the conversion cannot fail an exact comparison.
    /// </summary>
    private static (double Sounds, double Music) Decibels()
    {
        SoundManager.Instance!.SoundsMixerGroup.audioMixer.GetFloat("MasterVolume", out float sounds);
        SoundManager.Instance.MusicMixerGroup.audioMixer.GetFloat("MasterVolume", out float music);
        return (Math.Round(sounds, 2), Math.Round(music, 2));
    }

    private sealed class TestAccount(int age) : IPlayerAccount
    {
        public string UserId => "ann";

        public string UserName => "Ann";

        public int UserAge => age;

        public Task<string> CallFunctionAsync(string name, string json, CancellationToken token = default) => Task.FromResult("");
    }
}
