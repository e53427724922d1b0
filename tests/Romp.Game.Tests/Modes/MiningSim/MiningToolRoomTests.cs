/*
 * Plays drill, bomb, backpack and booster actions through simulated network rooms and compares
 * what the server holds with what the clients see. A typical test opens a room, gives abilities,
 * uses Prepare to set a cell and stand the player near it, acts as a client, then steps time or
 * settles before asserting. Reads go through a peer's Run, because server and clients keep their
 * own maps, ability systems and static managers, and the same expression can answer differently on
 * each. The server's backpack and mine hashes serve as the truth, while the room log shows whether
 * a request was refused.
 */
using Framework.Input;
using Framework.Utility;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.Vector;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Drill hits and blasts in a room: the server checks each request, edits its mine and fills the backpack it keeps.</summary>
public sealed class MiningToolRoomTests
{
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);
    private static readonly Vector3Byte Cell = new(2, 1, 2);

    /// <summary>
    /// Counts the ores in the pack the server keeps for this player, not in the client's mirror of
    /// it, so a client that merely believes it was paid does not pass.
    /// </summary>
    private static int Ores(TestRoom room, TestPeer player)
    {
        var properties = PropertiesOf(room.Server, player);
        return room.Server.Run(() => properties.ServerBackpack.NrOfOres);
    }

    /// <summary>
    /// Reads the cell from the given peer's own copy of the beginner map; 0 is air. Asking a client
    /// therefore also checks that the server's edit reached it.
    /// </summary>
    private static byte TypeOn(TestPeer peer, Vector3Byte chunk, Vector3Byte cell)
    {
        var map = MiningRoom.Manager(peer).Maps[Beginner];
        return peer.Run(() => map.GetCellType(chunk, cell));
    }

    /// <summary>The dug blocks a client reported to its quests, from now on.</summary>
    private static List<int> DugReports(TestPeer peer)
    {
        // The handler is added inside the peer's Run, so the list hears that peer's quest events
        // only. Call this after Prepare and before the action, since earlier reports are not
        // replayed.
        var reports = new List<int>();
        peer.Run(() => QuestEvents.Reported += (type, amount) =>
        {
            if (type == QuestType.Dig_0_blocks_in_Mining_Simulator)
                reports.Add(amount);
        });
        return reports;
    }

    [Fact]
    public void ThreeAcceptedHitsTakeAHealthThreeBlocksOresAndItTurnsToAirForEveryone()
    {
        using var room = Open(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        Give(room, a, Pack);
        Give(room, a, Drill);
        Prepare(room, a, Beginner, Chunk2, Cell);
        var (dugByA, dugByB) = (DugReports(a), DugReports(b));

        // Reading the count after each hit proves one ore per hit; the final total alone would
        // also fit three ores paid at the last hit.
        List<int> afterEach = [];
        for (int hit = 0; hit < 3; hit++)
        {
            Hit(a, Beginner, Chunk2, Cell);
            // Waiting a full DrillSpeed between hits keeps them within the pace the server allows;
            // sent faster, some would be refused and the counts would fall short.
            room.StepSeconds(DrillSpeed);
            afterEach.Add(Ores(room, a));
        }

        Assert.Equal([1, 2, 3], afterEach);
        Assert.Equal(0, TypeOn(a, Chunk2, Cell));
        Assert.Equal(0, TypeOn(b, Chunk2, Cell));
        // The client's own manager must agree with the server's pack, which shows that the pack
        // was published to its owner.
        Assert.Equal(3, a.Run(() => MiningSimBackpackManager.Current.NrOfOres));
        // The text form is name, count and total value: three stones at 2 each give "Stone,3,6".
        Assert.Equal("Stone,3,6", room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.ToText()));
        // Each hit the server answered is one dug block for the digger's quests, and nobody else's.
        Assert.Equal([1, 1, 1], dugByA);
        Assert.Empty(dugByB);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoPlayersOnOneHealthThreeBlockTakeThreeOresBetweenThem()
    {
        using var room = Open(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        foreach (var player in new[] { a, b })
        {
            Give(room, player, Pack);
            Give(room, player, Drill);
        }
        // Prepare places only the first player, so the second is put one unit to the left of the
        // cell to be within reach as well.
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        Place(room, b, centre + Vector3.left);

        for (int round = 0; round < 3; round++)
        {
            // Both players hit in each round, so six hits are sent at a block with health for
            // three. The sum below must still be 3, however the hits are shared out.
            Hit(a, Beginner, Chunk2, Cell);
            Hit(b, Beginner, Chunk2, Cell);
            room.StepSeconds(DrillSpeed);
        }

        Assert.Equal(3, Ores(room, a) + Ores(room, b));
        Assert.Equal(0, TypeOn(b, Chunk2, Cell));
    }

    /// <summary>
    /// Each label breaks one condition of an otherwise fair hit: reach, tool, tool state, pace, or
    /// the kind of block hit. The test body compares these exact strings, so a renamed label would
    /// silently run as a plain fair hit.
    /// </summary>
    public static TheoryData<string> RefusedHits() => ["12 units away", "no drill", "paused drill", "20 in a second", "rock", "air"];

    [Theory]
    [MemberData(nameof(RefusedHits))]
    public void AHitTheServerCannotAllowIsRefusedLoggedWithTheSenderAndChangesNothing(string what)
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        if (what != "no drill")
            Give(room, a, Drill);
        if (what == "paused drill")
            Pause(room, a, Drill);
        // The rock case also moves to another cell, while the air case keeps the usual cell and
        // only changes its type to 0.
        var cell = what == "rock" ? new Vector3Byte(0, 1, 2) : Cell;
        byte type = what switch { "rock" => 2, "air" => 0, _ => Stone };
        Prepare(room, a, Beginner, Chunk2, cell, type, away: what == "12 units away" ? 12 : 1);
        // The hashes are taken after Prepare, which itself edits the mine; taken sooner, they
        // would differ even when the hit is refused.
        var before = MiningRoom.Hashes(room.Server);
        var dug = DugReports(a);

        int hits = what == "20 in a second" ? 20 : 1;
        for (int hit = 0; hit < hits; hit++)
        {
            Hit(a, Beginner, Chunk2, cell);
            // A twentieth of a second after each hit makes twenty hits span one second, far
            // quicker than the drill's pace.
            room.StepSeconds(1f / 20);
        }
        room.Settle();

        // Twenty in a second: the first is a fair hit, and the drill's pace lets no more than one more through.
        int expected = what == "20 in a second" ? 2 : 0;
        Assert.InRange(Ores(room, a), what == "20 in a second" ? 1 : 0, expected);
        // In the pace case the first hit is accepted and does change the mine, so the checks for
        // an untouched mine and no quest report apply to the other cases only.
        if (what != "20 in a second")
        {
            Assert.Equal(before, MiningRoom.Hashes(room.Server));
            Assert.Empty(dug);
        }
        // The refusal and the sender's connection must appear in the same message, so that a
        // refused request can be traced to its player.
        string sender = room.Server.Run(() => room.ConnectionOf(a).ToString());
        Assert.Contains(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal) && message.Contains(sender, StringComparison.Ordinal));
        // A refusal drops the request, not the player: the connection has to survive it.
        Assert.True(a.Client.isConnected);
    }

    [Fact]
    public void AFullPackTakesNoOreAndAPackOverItsCapacityTakesNoneEvenFromASpecialVoxel()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        var properties = PropertiesOf(room.Server, a);
        room.Server.Run(() =>
        {
            // The pack holds 10, so 30 stones put it 20 over. The change is made on the server and
            // then published, so that the owner's client knows of it too.
            properties.ServerBackpack.AddOres("Stone", 30, 60);
            properties.PublishBackpack();
        });
        Prepare(room, a, Beginner, Chunk2, Cell);
        Hit(a, Beginner, Chunk2, Cell);
        room.StepSeconds(DrillSpeed);
        Assert.Equal(Stone, TypeOn(room.Server, Chunk2, Cell));

        // The first special block of the beginner mine follows its six mining blocks.
        const byte special = 4 + 6;
        Prepare(room, a, Beginner, Chunk2, Cell, special);
        Hit(a, Beginner, Chunk2, Cell);
        room.Settle();
        // Unlike the stone before it, the special block does turn to air under an overfull pack;
        // it just adds nothing, so the count stays at 30.
        Assert.Equal(0, TypeOn(room.Server, Chunk2, Cell));
        Assert.Equal(30, Ores(room, a));
        // Space left is capacity minus content, 10 - 30 = -20, and is not cut off at zero. Code
        // that uses it must expect negative numbers.
        Assert.Equal(-20, room.Server.Run(() => properties.ServerBackpack.SpaceLeft));
    }

    [Fact]
    public void ABlastTakesHealthAndASharedShareOfOresOncePerThrow()
    {
        using var room = Open(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        Give(room, a, Pack);
        Give(room, a, Bomb);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        var properties = PropertiesOf(a, a);
        // The ability is fetched from the thrower's own copy of the ability system, because the
        // throw starts on the owner's client.
        var bomb = a.Run(() => (MiningSimBombAbility)SystemOf(a, a).GetByGuid(Bomb)!);

        var blownUp = new List<(string Who, QuestType Type)>();
        // One shared list with a name per peer shows both how often the bomb was reported and by
        // whom.
        foreach (var (peer, who) in new[] { (a, "a"), (b, "b") })
            peer.Run(() => QuestEvents.Reported += (type, _) => blownUp.Add((who, type)));
        a.Run(() => bomb.Throw(centre));
        room.Settle();
        // Every client flies its own bomb.
        Assert.NotNull(b.Run(() => EngineObject.FindObjectOfType<MiningSimBomb>()));
        // Long enough for the fuse to run out; the settle after it gives the blast request and the
        // mine edit time to cross the network.
        room.StepSeconds(1.2f);
        room.Settle();

        Assert.Equal(0, TypeOn(b, Chunk2, Cell));
        // The blast shows on every peer; only the thrower's quests hear of it.
        Assert.Equal([("a", QuestType.Blow_up_a_bomb_in_Mining_Simulator)], blownUp.Where(report => report.Type == QuestType.Blow_up_a_bomb_in_Mining_Simulator));
        int ores = Ores(room, a);
        // The share is not fixed, but it must be at least one ore and cannot exceed the pack's
        // capacity of 10.
        Assert.InRange(ores, 1, 10);
        var before = MiningRoom.Hashes(room.Server);
        // Sends a second blast at the same spot without a new throw. The first blast has used up
        // the only throw, so the server must refuse this one, leaving mine and pack as they were.
        a.Run(() => properties.BlastCommand.Send(((byte)Beginner, centre)));
        room.Settle();
        Assert.Equal(before, MiningRoom.Hashes(room.Server));
        Assert.Equal(ores, Ores(room, a));
        Assert.Contains(room.Log.Messages, message => message.Contains("without a throw of its own", StringComparison.Ordinal));
    }

    [Fact]
    public void ABombWhoseThrowerIsTeleportedGoesOffAsAShowAsksNoBlastAndFreesTheLauncherWhenItsFuseWouldEnd()
    {
        using var room = MiningToolRoom.OpenWithCharacters(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        Give(room, a, Pack);
        Give(room, a, Bomb);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        var bomb = a.Run(() => (MiningSimBombAbility)SystemOf(a, a).GetByGuid(Bomb)!);
        var before = MiningRoom.Hashes(room.Server);
        // A launcher slower than its fuse: only the bomb's own end frees it early.
        a.Run(() => bomb.Cooldown = 5);

        // Taken from the thrower's clock just before the throw, and compared with the same clock
        // below, so the measured time does not mix two peers' clocks.
        double thrownAt = a.Run(() => Time.timeAsDouble);
        a.Run(() => bomb.Throw(centre));
        room.StepSeconds(0.3f);
        // A reference is kept while the bomb is in the air, so its state can be read right after
        // the teleport.
        var flying = a.Run(() => EngineObject.FindObjectOfType<MiningSimBomb>()!);
        a.Run(() => GameModes.MiningSim.Managers.MiningSimEasyEvents.TeleportToNearestSurface());
        Assert.True(flying.Fizzled);
        // Fizzling does not free the launcher at once, so a teleport is no way to throw again
        // sooner.
        Assert.True(a.Run(() => bomb.IsCoolingDown));
        room.StepUntil(() => !a.Run(() => bomb.IsCoolingDown), maxFrames: 6 * 60);
        double freedAfter = a.Run(() => Time.timeAsDouble) - thrownAt;
        // Within a tenth of a second of the fuse's length, which rules out both an immediate
        // release at the teleport and a wait for the five-second cooldown.
        Assert.InRange(freedAfter, bomb.TimeTillExplosion - 0.1, bomb.TimeTillExplosion + 0.1);
        room.Settle();
        Assert.True(a.Run(() => EngineObject.FindObjectOfType<MiningSimBomb>()) is null);
        // Nothing was asked, so nothing was refused; the mine is as it was and the pack holds nothing.
        Assert.Equal(before, MiningRoom.Hashes(room.Server));
        Assert.Equal(0, Ores(room, a));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
        // Bob's copy of the bomb was not the thrower's: it goes off at its fuse as a show.
        Assert.True(b.Run(() => EngineObject.FindObjectOfType<MiningSimBomb>()) is null);
    }

    /// <summary>
    /// The first case asks for a blast that no throw preceded; the second has a proper throw but
    /// asks for the blast 60 units along x from it. Both must end in a refusal that leaves the mine
    /// alone.
    /// </summary>
    public static TheoryData<string> RefusedBlasts() => ["no throw", "60 units away"];

    [Theory]
    [MemberData(nameof(RefusedBlasts))]
    public void ABlastTheServerCannotAllowChangesNothing(string what)
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Bomb);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        var bomb = a.Run(() => (MiningSimBombAbility)SystemOf(a, a).GetByGuid(Bomb)!);
        var properties = PropertiesOf(a, a);
        if (what == "60 units away")
        {
            // The throw is fair; the blast it asks for is not where the thrower could have thrown it.
            a.Run(() => bomb.SendCustomEvent(MiningSimAbility.ActionCode, new Framework.Gameplay.AbilityStartEndEventData { Start = centre, End = centre }));
            // The throw has to reach the server before the blast is asked for, or the request
            // could be refused for lacking a throw rather than for its distance.
            room.Settle();
        }
        var before = MiningRoom.Hashes(room.Server);
        a.Run(() => properties.BlastCommand.Send(((byte)Beginner, centre + (what == "60 units away" ? new Vector3(60, 0, 0) : Vector3.zero))));
        room.Settle();

        Assert.Equal(before, MiningRoom.Hashes(room.Server));
        Assert.Equal(0, Ores(room, a));
        Assert.Contains(room.Log.Messages, message => message.Contains("blast", StringComparison.Ordinal) && message.Contains("is refused", StringComparison.Ordinal));
        Assert.True(a.Client.isConnected);
    }
}

/// <summary>The backpack the server keeps between rooms.</summary>
public sealed class MiningBackpackStoreTests
{
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);

    [Fact]
    public void TheStoredPackIsReadAtJoiningStoredTenSecondsAfterAChangeAndAgainAtLeaving()
    {
        // Entries are name, count and total value, split by semicolons: 2 of A worth 4 and 1 of B
        // worth 40 make 3 ores worth 44, the two numbers checked after joining.
        var stored = new Dictionary<string, string> { ["Player"] = "A,2,4;B,1,40" };
        List<string> saves = [];
        using var room = TestRoom.Dedicated(() =>
        {
            MiningToolRoom.SetUp();
            // Load looks the player up by object name with the "(Clone)" suffix of an instantiated
            // prefab removed, so the key is plain "Player". Both hooks are set before the client
            // joins, as the pack is read at joining.
            MiningBackpackStore.Current.Load = player => Task.FromResult(stored.GetValueOrDefault(player.name.Replace("(Clone)", "", StringComparison.Ordinal)));
            MiningBackpackStore.Current.Save = (_, text) =>
            {
                // Collecting the texts shows when a save happened as well as what it held.
                saves.Add(text);
                return Task.FromResult(true);
            };
        }, clients: 1);
        var a = room.Clients[0];
        // Loading is asynchronous and the result still has to reach the client, hence a wait
        // instead of an immediate assert.
        room.WaitUntil(() => a.Run(() => MiningSimBackpackManager.Current.NrOfOres) == 3);
        Assert.Equal(44UL, a.Run(() => MiningSimBackpackManager.Current.ValueOfOres));

        Give(room, a, Pack);
        Give(room, a, Drill);
        Prepare(room, a, Beginner, Chunk2, new Vector3Byte(2, 1, 2));
        Hit(a, Beginner, Chunk2, new Vector3Byte(2, 1, 2));
        // Nine seconds after the change nothing may be stored yet; another 1.5 brings it to 10.5,
        // just past the ten-second delay.
        room.StepSeconds(9);
        Assert.Equal(4, a.Run(() => MiningSimBackpackManager.Current.NrOfOres));
        Assert.Empty(saves);
        room.StepSeconds(1.5f);
        // Exactly one save, with the new stone appended after the entries that were loaded.
        Assert.Equal(["A,2,4;B,1,40;Stone,1,2"], saves);

        Hit(a, Beginner, Chunk2, new Vector3Byte(2, 1, 2));
        // Only long enough for the server to take the hit, well short of the next ten-second save,
        // so the text with two stones must come from leaving.
        room.Settle();
        a.Run(() => a.Manager.StopClient());
        room.Settle();
        Assert.Equal("A,2,4;B,1,40;Stone,2,4", saves[^1]);
    }
}

/// <summary>The drill as its owner holds it: progress, pauses, the panel and the full-pack prompt.</summary>
public sealed class MiningDrillTests
{
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);
    private static readonly Vector3Byte Cell = new(2, 1, 2);

    /// <summary>The owner's drill aims at the top of the cell, as a pointer on it would, and the button goes down.</summary>
    private static MiningSimDrillAbility Aim(TestRoom room, TestPeer a, Vector3 centre, bool press = true)
    {
        var system = SystemOf(a, a);
        var manager = MiningRoom.Manager(a);
        var map = manager.Maps[Beginner];
        // The player is moved next to the cell first; the chunk is then waited for, because
        // selecting needs it on the client's own map.
        a.Run(() => a.Client.localPlayer!.transform.position = centre + Vector3.up);
        room.WaitUntil(() => a.Run(() => map.GetChunkAt(Chunk2) != null));
        var drill = a.Run(() => (MiningSimDrillAbility)system.GetByGuid(Drill)!);
        a.Run(() =>
        {
            // With pointer selection left on, the drill could choose its own target and override
            // the one set here.
            drill.SelectByPointer = false;
            var chunk = map.GetChunkAt(Chunk2)!;
            // The centre plus half a voxel upwards is the cell's upper face, which matches the
            // upward normal passed to Select.
            var top = centre + Vector3.up * (map.VoxelSize / 2);
            // Twice: usability is judged on the block selected before.
            drill.Select(map, chunk, top, Vector3.up);
            drill.Select(map, chunk, top, Vector3.up);
            if (press)
                drill.StartDrilling();
        });
        return drill;
    }

    /// <summary>
    /// The button went down before the drill listened (the drill came into hand, or a busy frame lost the press); the desktop
    /// repeats a held button every frame, and the drill takes that as the player holding it down.
    /// </summary>
    [Fact]
    public void AButtonHeldSinceBeforeTheDrillListenedDrillsAtItsNextRepeat()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        // Aimed but not pressed, so the coming Hold event is the first button input the drill
        // hears.
        var drill = Aim(room, a, centre, press: false);
        // The same span is waited before and after the Hold event. It is long enough for one hit,
        // so the empty pack here means the drill was idle, not that time was too short.
        room.StepSeconds(DrillSpeed + MiningSimDrillAbility.HitPauseSeconds + 0.5f);
        room.Settle();
        Assert.Equal(0, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));

        // Sends a repeat without any press before it; a drill that started on the press alone
        // would stay still.
        a.Run(() => InputAssets.ShootButton.Invoke(ScriptableInputEvent.ButtonEventType.Hold));
        room.StepSeconds(DrillSpeed + MiningSimDrillAbility.HitPauseSeconds + 0.5f);
        room.Settle();

        Assert.True(a.Run(() => drill.IsDrilling));
        Assert.True(room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres) > 0, "The held button never drilled.");
    }

    [Fact]
    public void HoldingTheButtonTakesAHealthThreeBlockInThreeHitsAndThePanelNeverReadsNought()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        List<string> panel = [];
        // Each text the panel announces is kept, so a value shown only for a moment between hits
        // is caught too.
        a.Run(() => MiningToolPanel.Current.Changed += () => panel.Add(MiningToolPanel.Current.OreNameAndHealth));
        Aim(room, a, centre);

        // One hit costs the drill's time plus the pause after it; three of those and half a second
        // of slack cover the whole block.
        room.StepSeconds(3 * (DrillSpeed + MiningSimDrillAbility.HitPauseSeconds) + 0.5f);
        room.Settle();

        Assert.Equal(3, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));
        Assert.Equal(0, a.Run(() => MiningRoom.Manager(a).Maps[Beginner].GetCellType(Chunk2, Cell)));
        Assert.Contains("Stone x 1", panel);
        // The hit that takes the last health must not leave "x 0" on the panel, even briefly.
        Assert.DoesNotContain(panel, text => text.EndsWith(" x 0", StringComparison.Ordinal));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void ADrillAtWorkThrowsDustOnEveryPeerAndItsChipsAndBurstShowWhereItBites()
    {
        using var room = Open(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        Give(room, a, Pack);
        Give(room, a, Drill);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        var drill = Aim(room, a, centre);
        // The first argument is the peer that looks and the second the player looked at: this is
        // the digger's drill as the other client sees it.
        var copy = b.Run(() => (MiningSimDrillAbility)SystemOf(b, a).GetByGuid(Drill)!);
        (bool Working, bool Dust) Shown(TestPeer peer, MiningSimDrillAbility tool) => peer.Run(() => (tool.IsShowingWork, tool.ActiveParticle is { isPlaying: true }));

        // Just past the feedback interval, so the first chips have appeared while the block is
        // still being drilled.
        room.StepSeconds(MiningSimDrillAbility.HitFeedbackSeconds + 0.1f);
        Assert.Equal((true, true), Shown(a, drill));
        Assert.Equal((true, true), Shown(b, copy));
        Assert.NotNull(a.Run(() => GameObject.Find("BlockHitParticle")));

        room.StepSeconds(3 * (DrillSpeed + MiningSimDrillAbility.HitPauseSeconds));
        room.Settle();
        Assert.Equal(0, a.Run(() => MiningRoom.Manager(a).Maps[Beginner].GetCellType(Chunk2, Cell)));
        Assert.NotNull(a.Run(() => GameObject.Find("BlockDestroyParticle")));
        // Stopping is called on the owner alone; the other client's copy must lose its working
        // state and dust through the network.
        a.Run(drill.StopDrilling);
        room.Settle();
        Assert.Equal((false, false), Shown(a, drill));
        Assert.Equal((false, false), Shown(b, copy));
    }

    [Fact]
    public void ABlockThatIgnoresToolSpeedTakesItsDifficultyInSecondsAHit()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        // Server and client each hold their own block data, so both are changed; otherwise the
        // owner's drill and the server would go by different times for a hit.
        foreach (var peer in new[] { room.Server, a })
        {
            var stone = MiningRoom.Manager(peer).Maps[Beginner].Mine.Data.MiningBlocks[1];
            peer.Run(() => (stone.IgnoreToolSpeed, stone.Difficulty) = (true, 2));
        }
        Give(room, a, Pack);
        Give(room, a, Drill);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        Aim(room, a, centre);

        // Difficulty 2 means two seconds a hit: nothing at 1.8 seconds, and one ore once 0.4 more
        // makes 2.2.
        room.StepSeconds(1.8f);
        room.Settle();
        Assert.Equal(0, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));
        room.StepSeconds(0.4f);
        room.Settle();
        Assert.Equal(1, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));
    }

    /// <summary>
    /// Ten presses 0.25 seconds apart last 2.5 seconds. With the window turned off, a prompt a
    /// second gives 2 to 3; with it allowed, the first prompt opens the window and its presence
    /// holds back the rest, leaving exactly 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, false)]
    [InlineData(0, 1, 1, true)]
    public void AFullPackMakesNoProgressAndPromptsAtMostOnceASecond(int dontShow, int fewest, int most, bool windowOpen)
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        a.Run(() => LocalSettings.SetInt(GameModes.MiningSim.UI.MiningSimFullBackpackUI.DontShowKey, dontShow));
        Give(room, a, Pack);
        Give(room, a, Drill);
        var properties = PropertiesOf(room.Server, a);
        room.Server.Run(() =>
        {
            // Ten stones fill the pack exactly, unlike the overfull case of the room tests.
            // Publishing matters here, as the prompt comes from what the owner's client knows.
            properties.ServerBackpack.AddOres("Stone", 10, 20);
            properties.PublishBackpack();
        });
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        int prompts = 0;
        // Subscribed before aiming, because Aim already presses the button and may raise the first
        // prompt.
        a.Run(() => MiningSimBackpackManager.Current.FullPrompt += () => prompts++);
        var drill = Aim(room, a, centre);

        // Each press after the prompt finds the pack full again; only one prompt a second comes of them, and none while the
        // window is open.
        for (int press = 0; press < 10; press++)
        {
            a.Run(drill.StartDrilling);
            room.StepSeconds(0.25f);
        }

        Assert.InRange(prompts, fewest, most);
        Assert.Equal(windowOpen, a.Run(() => GameModes.MiningSim.UI.MiningSimFullBackpackUI.Find() != null));
        // The drill must not even begin on the block: progress stays at 0 and, on the server,
        // block and pack are unchanged.
        Assert.Equal(0f, a.Run(() => MiningToolPanel.Current.MiningProgress));
        Assert.Equal(Stone, room.Server.Run(() => MiningRoom.Manager(room.Server).Maps[Beginner].GetCellType(Chunk2, Cell)));
        Assert.Equal(10, room.Server.Run(() => properties.ServerBackpack.NrOfOres));
    }
}

/// <summary>Boosters as the owner and the server see them.</summary>
public sealed class MiningBoosterTests
{
    [Fact]
    public void ASecondSpeedBoosterReplacesTheFirstAndItsFactorHolds()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Speed);
        Give(room, a, FasterSpeed);
        var system = SystemOf(a, a);

        // The factor is 2, that of the second booster alone, so the two neither add up nor
        // multiply.
        Assert.Equal(2f, a.Run(() => MiningSimBoosterAbility.GetMultiplier(MiningSimBoosterAbility.BoosterTypes.Speed)));
        Assert.False(a.Run(() => system.ContainsAbility(Speed, out _)));
        // A type without an active booster answers 1, which leaves whatever it multiplies
        // unchanged.
        Assert.Equal(1f, a.Run(() => MiningSimBoosterAbility.GetMultiplier(MiningSimBoosterAbility.BoosterTypes.Dig)));
        var onServer = SystemOf(room.Server, a);
        // The server works the factor out from its own copy of the player's abilities, so it has
        // to match without the client telling it.
        Assert.Equal(2f, room.Server.Run(() => MiningSimBoosterAbility.ServerMultiplier(onServer, MiningSimBoosterAbility.BoosterTypes.Speed)));
    }

    [Fact]
    public void TheServerGivesTheWornPacksCapacityTimesItsOwnDigBoosterAndTheOwnerSeesIt()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        var onServer = SystemOf(room.Server, a);
        // With no pack worn the capacity is 0, not some default.
        Assert.Equal(0, room.Server.Run(() => MiningToolsServer.Capacity(onServer)));
        Give(room, a, Pack);
        Assert.Equal(10, a.Run(() => MiningSimBackpackManager.Current.MaxSpace));
        Give(room, a, Dig);
        // The pack's 10 times the dig booster's 2 gives 20, and the owner's client must arrive at
        // the same number.
        Assert.Equal(20, room.Server.Run(() => MiningToolsServer.Capacity(onServer)));
        Assert.Equal(20, a.Run(() => MiningSimBackpackManager.Current.MaxSpace));

        var system = SystemOf(a, a);
        // The owner removes the booster, and after the round trip its limit has to drop back to
        // the pack's plain 10.
        a.Run(() => system.RemoveAbility(system.GetByGuid(Dig)));
        room.Settle();
        Assert.Equal(10, a.Run(() => MiningSimBackpackManager.Current.MaxSpace));
    }
}
