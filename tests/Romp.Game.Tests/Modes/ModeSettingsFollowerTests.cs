/*
 * Checks that ModeSettingsFollower keeps the latest readable settings document of each mode and
 * hands it to the load, so that the load needs no read of its own. The tests write documents
 * straight into the services' store, wait until the follower has them, call HandOver and then run
 * a load without its scene. Latest shows the follower's copy, GetDownloadedSettings what the run
 * will play, and the read count whether the load went to the services.
 */
using GameModes.Parkour;
using Romp.Contracts.Database;
using Romp.Services.Storage;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes;

public sealed class ModeSettingsFollowerTests : IAsyncLifetime
{
    private readonly CountingServices _counting = new();
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await _counting.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// Writes to the path the game itself listens to and reads from, but through the services'
    /// store, so the game learns of it only by a notice or a read.
    /// </summary>
    private Task WriteSettings(IGameMode mode, string json) => _services.Get<Store>().TransactAsync(transaction =>
        transaction.Set(DataPath.Parse(GameModeExtensions.SettingsPath(mode)), DataJson.Parse(json)));

    /// <summary>
    /// Setting null at a path removes the document.
    /// </summary>
    private Task RemoveSettings(IGameMode mode) => _services.Get<Store>().TransactAsync(transaction =>
        transaction.Set(DataPath.Parse(GameModeExtensions.SettingsPath(mode)), null));

    /// <summary>
    /// Gives -1 when the mode has no kept settings, a value none of the test documents contain.
    /// </summary>
    private static int GameTime(ParkourMode mode) => mode.GetDownloadedSettings(out var settings) ? settings.GameTime : -1;

    [Fact]
    public void AChangeAfterTheStartIsWhatTheLoadGetsWithoutAReadAndNoLaterChangeReachesIt()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vFollowed");
        modes.World.Await(WriteSettings(mode, """{"GameTime":90}"""));
        using var follower = new ModeSettingsFollower(modes.Player.Database, [mode]);
        modes.World.Await(follower.AllHeard);
        Assert.Contains("90", follower.Latest(mode));

        // Hours may pass between a warm server's start and its session: what counts is the value when the session comes.
        modes.World.Await(WriteSettings(mode, """{"GameTime":120}"""));
        // The write being finished does not mean the notice has arrived, so the world is stepped
        // until the new value shows; handing over sooner could pass on 90.
        modes.World.WaitUntil(() => follower.Latest(mode)?.Contains("120") == true);
        Assert.True(follower.HandOver(mode));
        // Taken as a baseline, so that only reads made by the load itself are compared, whatever
        // following the document has cost.
        int readsBeforeTheLoad = _counting.SettingsReads;
        var parameters = new ModeLoadParams(mode);
        Assert.True(GameModeLoader.LoadMode(parameters, skipSceneLoading: true));
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);

        Assert.Equal(120, Assert.IsType<ParkourSettings>(parameters.ModeSettings).GameTime);
        Assert.Equal(readsBeforeTheLoad, _counting.SettingsReads);

        // A listener of its own hears the next change; the handed-over copy, no longer followed, would have heard it first.
        string? heard = null;
        var reference = modes.Player.Database.GetReference(GameModeExtensions.SettingsPath(mode));
        EventHandler<Romp.Platform.Backend.ValueChangedEventArgs> listen = (_, change) => heard = change.Snapshot.GetRawJsonValue();
        reference.ValueChanged += listen;
        modes.World.Await(WriteSettings(mode, """{"GameTime":150}"""));
        modes.World.WaitUntil(() => heard?.Contains("150") == true);
        reference.ValueChanged -= listen;

        Assert.Contains("120", follower.Latest(mode));
        Assert.Equal(120, GameTime(mode));
    }

    /// <summary>
    /// Without an earlier copy, HandOver gives out the record for 120 and the run plays 120. With
    /// 45 kept first, it still returns true but gives out null, and the run stays at 45 although
    /// the latest document says 120.
    /// </summary>
    [Theory]
    [InlineData(false, 120)]
    [InlineData(true, 45)]
    public void TheLoadPlaysTheRecordTheLatestDocumentGaveAsItCameUnlessTheRunKeptAnotherEarlier(bool keptEarlier, int gameTime)
    {
        using var modes = ModeWorld.Start(_services);
        // The flag becomes part of the version, which gives each case a settings path of its own.
        var mode = ModeWorld.ParkourAt("vRecord" + keptEarlier);
        if (keptEarlier)
            Assert.True(mode.KeepDownloadedSettings("""{"GameTime":45}"""));
        modes.World.Await(WriteSettings(mode, """{"GameTime":90}"""));
        using var follower = new ModeSettingsFollower(modes.Player.Database, [mode]);
        modes.World.WaitUntil(() => follower.Latest(mode)?.Contains("90") == true);
        modes.World.Await(WriteSettings(mode, """{"GameTime":120}"""));
        modes.World.WaitUntil(() => follower.Latest(mode)?.Contains("120") == true);

        Assert.True(follower.HandOver(mode, out var settings));
        // Every reader of the run gets the kept document's values: a record of another would make the room disagree with itself.
        Assert.Equal(keptEarlier ? null : gameTime, (settings as ParkourSettings)?.GameTime);
        Assert.Equal(gameTime, GameTime(mode));
    }

    public static TheoryData<string, string?, string> Unusable() => new()
    {
        { "no document", null, "No data for Parkour" },
        { "a document that does not fit", """{"GameTime":"long"}""", "could not be converted" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AModeWithoutAUsableCopyIsHandedNothingAndItsLoadReadsAsBefore(string what, string? json, string loadError)
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vUnusable" + what.Length);
        // A second mode with a good document is followed alongside, so the checks also show that
        // its copy is not handed over in place of the missing one.
        var other = ModeWorld.ParkourAt("vOther" + what.Length);
        modes.World.Await(WriteSettings(other, """{"GameTime":75}"""));
        if (json is not null)
            modes.World.Await(WriteSettings(mode, json));
        using var follower = new ModeSettingsFollower(modes.Player.Database, [mode, other]);
        // AllHeard completes for a missing or unreadable document too; it means that an answer
        // came, not that a copy is there.
        modes.World.Await(follower.AllHeard);

        Assert.Null(follower.Latest(mode));
        Assert.False(follower.HandOver(mode), what);
        Assert.Equal(-1, GameTime(mode));
        // HandOver was called for the unusable mode alone, so nothing may be stored, not even the
        // other mode's good copy.
        Assert.Empty(GameModeExtensions.ModeData);
        int readsBeforeTheLoad = _counting.SettingsReads;
        var parameters = new ModeLoadParams(mode);
        Assert.True(GameModeLoader.LoadMode(parameters, skipSceneLoading: true));
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);

        modes.World.Log.Expect(LogType.Error, loadError);
        Assert.Null(parameters.ModeSettings);
        // Exactly one read more: with nothing handed over, the load asks the services itself and
        // meets the same unusable document.
        Assert.Equal(readsBeforeTheLoad + 1, _counting.SettingsReads);
        Assert.Equal(["thinking True", "thinking False", "completed Parkour False"], modes.Events);
    }

    public static TheoryData<string, string?> LaterNoticesThatDoNotRead() => new()
    {
        // The services put their configuration back at every start: a document they do not ship is gone after a restart.
        { "the document is removed", null },
        { "the document no longer fits", """{"GameTime":"long"}""" },
    };

    [Theory]
    [MemberData(nameof(LaterNoticesThatDoNotRead))]
    public void ANoticeThatDoesNotReadKeepsTheLastGoodCopyForTheSession(string what, string? json)
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vKept" + what.Length);
        modes.World.Await(WriteSettings(mode, """{"GameTime":90}"""));
        using var follower = new ModeSettingsFollower(modes.Player.Database, [mode]);
        modes.World.WaitUntil(() => follower.Latest(mode)?.Contains("90") == true);

        // A listener of its own shows when the notice has reached this process: the follower has had it by then too.
        bool heard = false;
        var reference = modes.Player.Database.GetReference(GameModeExtensions.SettingsPath(mode));
        // The listener may first be told the current document with 90, which does not equal json,
        // so heard stays false until the awaited notice. For the removal both sides are null.
        EventHandler<Romp.Platform.Backend.ValueChangedEventArgs> listen = (_, change) => heard = change.Snapshot.GetRawJsonValue() == json;
        reference.ValueChanged += listen;
        modes.World.Await(json is null ? RemoveSettings(mode) : WriteSettings(mode, json));
        modes.World.WaitUntil(() => heard);
        reference.ValueChanged -= listen;

        Assert.Contains("90", follower.Latest(mode));
        Assert.True(follower.HandOver(mode), what);
        int readsBeforeTheLoad = _counting.SettingsReads;
        var parameters = new ModeLoadParams(mode);
        Assert.True(GameModeLoader.LoadMode(parameters, skipSceneLoading: true));
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);

        Assert.Equal(90, Assert.IsType<ParkourSettings>(parameters.ModeSettings).GameTime);
        // The load plays the kept 90 without a read; a read would have met the removed or
        // unreadable document and failed.
        Assert.Equal(readsBeforeTheLoad, _counting.SettingsReads);
        modes.World.Log.Expect(LogType.Warning, "the last good copy is kept");
    }
}
