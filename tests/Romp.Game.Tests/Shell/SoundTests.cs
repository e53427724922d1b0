/*
 * Checks which audio sources exist, and with what clip, volume and mixer group, after sounds and
 * music are requested through SoundManager's static methods. Each test starts a SoundManager in
 * its own world, some with altered configurations, and then steps the time, because fades and the
 * removal of finished sources happen as frames pass. Sources counts the live sources, so a sound
 * that ended, was merged or was refused shows up as one that is absent. The last tests cover the
 * start screen, which brings its own music and click, and a server, which makes no sound.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Engine.UI;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

/// <summary>
/// StartManagers must run before a sound is asked for, since the static calls depend on the manager
/// it starts.
/// </summary>
public class SoundTests
{
    /// <summary>
    /// Searches anew at each read, so a source kept from an earlier read may be gone from the next.
    /// </summary>
    private static AudioSource[] Sources => EngineObject.FindObjectsOfType<AudioSource>();

    [Fact]
    public void EveryTypePlaysSomethingAudibleThatNoOtherPlays()
    {
        using var world = new TestWorld();
        world.StartManagers<SoundManager>();
        HashSet<string> heard = [];

        foreach (var type in Enum.GetValues<SoundType>().Except([SoundType.Unknown]))
        {
            var samples = SoundManager.PlaySound(type)!.clip!.Data;
            // At least one sample must exceed 0.1 in size, so a clip of near-zero noise counts as
            // silent.
            Assert.True(samples.ContainsAnyExceptInRange(-0.1f, 0.1f), $"{type} is silent.");
            // Add returns false for a hash already in the set, which catches two types sharing the
            // same samples under different names.
            Assert.True(heard.Add(Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(samples)))), $"{type} is another's sound.");
        }
    }

    [Fact]
    public void ASoundPlaysWhereItIsAskedToAndGoesWhenItEndsOrIsStopped()
    {
        using var world = new TestWorld();
        var manager = world.StartManagers<SoundManager>();
        var owner = new GameObject("Owner").transform;
        // The owner stands at (1, 0, 0), so a position wrongly taken as local to it would end at
        // (2, 2, 3).
        owner.position = Vector3.right;

        var jump = SoundManager.PlaySound(SoundType.Character_Jump, new Vector3(1, 2, 3), owner)!;
        var drill = SoundManager.PlaySound(SoundType.Mining_Big_Drill_Active)!;

        Assert.Equal((owner, new Vector3(1, 2, 3), 1), (jump.transform.parent, jump.transform.position, jump.spatialBlend));
        Assert.Same(manager.SoundsMixerGroup, jump.outputAudioMixerGroup);
        // Ten seconds outlast the jump, whose source is removed by itself, while the drill goes on
        // until it is stopped.
        world.StepSeconds(10);
        Assert.Equal([drill], Sources);
        drill.Stop();
        // A stopped source is removed during a frame, so one step has to pass before looking.
        world.Step();
        Assert.Empty(Sources);
    }

    [Fact]
    public void VariantsAlternateAndAreFoundByTheirClipsName()
    {
        using var world = new TestWorld();
        world.StartManagers<SoundManager>();

        var clips = Enumerable.Range(0, 12).Select(_ =>
        {
            // Without this pause the request would count as a repeat of the last one and return
            // the same source.
            world.StepSeconds(0.1f);
            return SoundManager.PlaySound(SoundType.Water_Enter)!.clip!;
        }).ToArray();

        // Even picks give 2 - 0, Water_Enter_2, and odd ones 2 - 1, Water_Enter_1, so the second
        // variant comes first.
        Assert.Equal(Enumerable.Range(0, 12).Select(pick => $"Water_Enter_{2 - pick % 2}"), clips.Select(clip => clip.name));
        Assert.True(SoundManager.GetSoundConfig(SoundType.Water_Enter, out var config));
        Assert.True(config.GetClipWithName(out var found, clips[0].name));
        Assert.Same(clips[0], found);
        // The name is compared with its case, so the lower-case form finds nothing.
        Assert.False(config.GetClipWithName(out _, "water_enter_1"));
    }

    [Fact]
    public void TheFirstConfigurationOfATypeCountsAndWhatIsMissingPlaysNothing()
    {
        using var world = new TestWorld();
        // This configuration has no clips and goes in ahead of the regular one for the same type.
        // The later one is rejected with the error, so the click resolves to the empty one and
        // plays nothing.
        var empty = DataAsset.Create<SoundConfig>(config => config.soundType = SoundType.Button_Click);
        world.StartManagers<SoundManager>(manager =>
            manager.Configurations = [empty, .. manager.Configurations.Where(config => config.soundType != SoundType.Bush)]);

        world.Log.Expect(LogType.Error, "SoundManager already contains the key Button_Click!");
        Assert.Null(SoundManager.PlaySound(SoundType.Button_Click));
        Assert.Null(SoundManager.PlaySound(SoundType.Unknown));
        Assert.Null(SoundManager.PlaySound(SoundType.Bush));
        // Only the unassigned Bush warns: neither Unknown nor the configuration without clips adds
        // a warning.
        var warning = Assert.Single(world.Log.Entries, entry => entry.Type == LogType.Warning);
        Assert.Equal("Sound type Bush is not assigned to the sound manager.", warning.Message);
    }

    [Fact]
    public void NewMusicFadesTheOldOutFromWhereItStandsAndThenFadesIn()
    {
        using var world = new TestWorld();
        var manager = world.StartManagers<SoundManager>();
        // Never audible, and must not be left looping.
        SoundManager.PlayMusic(SoundType.Music_Store);
        SoundManager.PlayMusic(SoundType.Music_Lobby);
        world.StepSeconds(1);
        // Asking again for the music already playing must neither restart it nor add a second
        // source.
        SoundManager.PlayMusic(SoundType.Music_Lobby);
        var lobby = Assert.Single(Sources);
        float halfway = lobby.volume;

        SoundManager.PlayMusic(SoundType.Music_InGame, fadeInTime: 4, fadeOutTime: 1);
        world.StepSeconds(0.5f);
        // Half of the one-second fade-out has passed, so the volume is half of where the fade
        // began, not half of full volume.
        Assert.Equal(halfway / 2, Assert.Single(Sources).volume, tolerance: 0.02f);

        world.StepSeconds(2.5f);
        var round = Assert.Single(Sources);
        Assert.Equal("Music_InGame_1", round.clip!.name);
        Assert.Same(manager.MusicMixerGroup, round.outputAudioMixerGroup);
        // Three seconds after the request, one went to the fade-out and two to the four-second
        // fade-in, which puts the new tune at half its volume.
        Assert.Equal(halfway, round.volume, tolerance: 0.03f);
        world.StepSeconds(60);
        // Still playing after a minute, and at twice the halfway volume, which is the full one.
        Assert.True(round.isPlaying);
        Assert.Equal(2 * halfway, round.volume, tolerance: 0.03f);
    }

    [Fact]
    public void TheOldTunePlaysOnUntilTheNextIsMadeSoTheChangeLeavesNoSilence()
    {
        using var folder = new TempFolder();
        using var world = new TestWorld(commandLine: CommandLine.Parse(["--record-audio", folder.Combine("mix.wav")]));
        using var recording = AudioRecorder.Open(world.World);
        using var made = new ManualResetEventSlim();
        // The sample callback blocks until the event is set, which holds the clip in its loading
        // state for as long as the test wants.
        var slow = AudioClip.Create("Slow tune", 44100, 44100, () =>
        {
            made.Wait();
            return [.. Enumerable.Repeat(0.5f, 44100)];
        });
        var reference = ResourcesObject.To<AudioClip>("Sounds/Slow tune");
        Resources.Register(reference.Guid, () => slow);
        var round = DataAsset.Create<SoundConfig>(config => (config.soundType, config.loop) = (SoundType.Music_InGame, true));
        round.SetClips(reference);
        // The slow tune's configuration replaces the regular one; leaving both in would log the
        // duplicate-key error.
        world.StartManagers<SoundManager>(manager =>
            manager.Configurations = [round, .. manager.Configurations.Where(config => config.soundType != SoundType.Music_InGame)]);
        SoundManager.PlayMusic(SoundType.Music_Lobby, fadeInTime: 0.1f);
        world.WaitUntil(() => Sources.Length == 1);
        world.StepSeconds(1);
        var lobby = Assert.Single(Sources);
        float full = lobby.volume;

        SoundManager.PlayMusic(SoundType.Music_InGame, fadeInTime: 0.5f, fadeOutTime: 0.5f);
        world.StepSeconds(3);
        // Three seconds are far more than the half-second fade, yet the lobby tune is at full
        // volume: the fade-out waits for the next clip to load.
        Assert.Equal((full, AudioDataLoadState.Loading), (Assert.Single(Sources).volume, slow.loadState));

        made.Set();
        world.WaitUntil(() => Sources is [{ clip.name: "Slow tune" }]);
        // The variable still holds a reference, so it is the engine's own == that reports the
        // source as destroyed.
        Assert.True(lobby == null);
    }

    [Fact]
    public void AOneShotAskedForTwiceAtOnceIsHeardOnceButTwoPlacesOrMomentsAreHeardApart()
    {
        using var world = new TestWorld();
        world.StartManagers<SoundManager>();

        var click = SoundManager.PlaySound(SoundType.Button_Click)!;
        Assert.Same(click, SoundManager.PlaySound(SoundType.Button_Click));
        var here = SoundManager.PlaySound(SoundType.Character_Jump, Vector3.zero)!;
        // Half a unit apart counts as the same place and returns the first source; twenty units
        // apart does not.
        Assert.Same(here, SoundManager.PlaySound(SoundType.Character_Jump, new Vector3(0.5f, 0, 0)));
        Assert.NotSame(here, SoundManager.PlaySound(SoundType.Character_Jump, new Vector3(20, 0, 0)));
        // Loops are their callers' to stop, each its own.
        Assert.NotSame(SoundManager.PlaySound(SoundType.Mining_Chainsaw_Idle), SoundManager.PlaySound(SoundType.Mining_Chainsaw_Idle));
        // One click, two jumps in separate places and two chainsaw loops.
        Assert.Equal(5, Sources.Length);

        world.StepSeconds(0.1f);
        Assert.NotSame(click, SoundManager.PlaySound(SoundType.Button_Click));
    }

    [Fact]
    public void TheStartScreenSwitchesInputOffPlaysItsMusicAndClicks()
    {
        using var world = new TestWorld();
        var setup = world.StartManagers<InputManager>().CurrentPlatformInputSetup!;
        // Input is switched on first, so that finding it off later proves the start screen did it.
        setup.EnableInput();
        SceneManager.LoadScene(UserInterfaceScene.Name);
        world.StepSeconds(3);
        Assert.False(setup.IsEnabled);
        var play = GameObject.Find("Play")!.GetComponent<Button>()!;

        // The first click falls on a disabled button and must stay silent, which is why one click
        // sound, not two, is expected beside the music.
        foreach (bool usable in new[] { false, true })
        {
            play.interactable = usable;
            world.Click(play);
        }

        Assert.Equal(["Music_MainMenu_1", "Button_Click_1"], Sources.Select(source => source.clip!.name));
    }

    [Fact]
    public void AServerIsSilentAndBuildsNoControls()
    {
        using var world = new TestWorld(commandLine: new CommandLine { Server = true });
        world.StartManagers<InputManager>().CurrentPlatformInputSetup!.EnableInput();

        // Both calls must simply return on a server, where not even the configuration can be
        // looked up.
        SoundManager.PlayMusic(SoundType.Music_Lobby);
        SoundManager.PlaySound(SoundType.JumpPad);

        Assert.False(SoundManager.GetSoundConfig(SoundType.JumpPad, out _));
        Assert.Empty(Sources);
        Assert.Empty(Resources.FindObjectsOfTypeAll<Canvas>());
        Assert.DoesNotContain(Resources.FindObjectsOfTypeAll<GameObject>(), loaded => loaded.name == "MobileInputCanvas");
    }
}
