/*
 * Runs the parkour map with a server and two clients and checks what the peers share (course,
 * racer states, mines, gates, billboards) and which client requests the server takes or refuses.
 * The constructor brings a new room to the lobby for each test. From there a test usually changes
 * something inside _room.Server.Run or sends a command from a client, calls Settle so that the
 * messages arrive, and compares the peers. LevelOn and RacerOf find a peer's own copy of the level
 * or of a racer, so objects of one peer are not mixed up with another's. Refusals are read from
 * the room's log, and several tests also check that the sender stays connected.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using GameModes.Parkour;
using Hud.Results;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The parkour map in a dedicated room: the course every peer builds, the racer states and what a client may ask.</summary>
public sealed class ParkourRoomTests : IDisposable
{
    /// <summary>
    /// Kept as a field because tests that let a third player join later need the same seats the
    /// room was opened with.
    /// </summary>
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _ann;
    private readonly TestPeer _bob;

    /// <summary>
    /// xUnit makes a new instance for each test, so no course, status or log line carries over from
    /// one to the next.
    /// </summary>
    public ParkourRoomTests()
    {
        _room = ModeTestRoom.Open(ModeIdentifiers.Parkour, _seats);
        _ann = NetworkRoom.Join(_room, _seats, "ann", "Ann");
        _bob = NetworkRoom.Join(_room, _seats, "bob", "Bob");
        // The lobby builds its course and sets every racer up as it begins, a second after the first player is in.
        _room.StepUntil(() => ModeTestRoom.StateName(_room) == ParkourRound.Lobby);
        // The wait above looks at the room's state name; this lets what the lobby set up reach the
        // clients before a test reads it there.
        _room.Settle();
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Current is read inside the peer's Run, so the same static property gives that peer's own
    /// level.
    /// </summary>
    private static ParkourLevel LevelOn(TestPeer peer) => peer.Run(() => ParkourLevel.Current!);

    /// <summary>
    /// Finds player's racer state as viewer holds it: the player's character is turned into
    /// viewer's copy, and the racer whose Owner is that copy is taken. Single throws when there is
    /// none or more than one, so the lookup also checks that the pairing is unique.
    /// </summary>
    private static ParkourNetworkPlayerProperties RacerOf(TestPeer viewer, TestPeer player) =>
        viewer.Run(() => ParkourNetworkPlayerProperties.PlayerProperties.Single(racer => racer.Owner.Value == viewer.CopyOf(player.Player<NetworkedCharacter>()).netIdentity));

    private ParkourNetworkPlayerProperties ServerRacerOf(TestPeer player) => RacerOf(_room.Server, player);

    /// <summary>
    /// Generates on the server alone; Settle gives the clients time to receive the new course and
    /// build it themselves.
    /// </summary>
    private void Regenerate()
    {
        _room.Server.Run(() => LevelOn(_room.Server).GenerateLevel());
        _room.Settle();
    }

    /// <summary>
    /// Cid joins after the other two, so his peer must learn of their racer states from what
    /// already exists, and theirs must learn of his.
    /// </summary>
    [Fact]
    public void EveryConnectionHasOneRacerStateItOwnsRegisteredOnEveryPeerALateJoinerToo()
    {
        var cid = NetworkRoom.Join(_room, _seats, "cid", "Cid");
        TestPeer[] players = [_ann, _bob, cid];
        foreach (var viewer in new[] { _room.Server, _ann, _bob, cid })
        {
            var racers = viewer.Run(() => ParkourNetworkPlayerProperties.PlayerProperties.ToList());
            // Three connections give three racer states on each viewer; the server adds none for
            // itself.
            Assert.Equal(3, racers.Count);
            Assert.All(racers, racer => Assert.Equal(viewer.Run(() => racer.Owner.Value!.name + ParkourNetworkPlayerProperties.NameSuffix), viewer.Run(() => racer.name)));
            // The server is a viewer but not among the players, so for it the expected value is
            // false throughout: each racer state belongs to its client.
            foreach (var player in players)
                Assert.Equal(viewer == player, viewer.Run(() => RacerOf(viewer, player).isOwned));
        }
        Assert.All(players, player => Assert.Same(RacerOf(player, player), player.Run(() => ParkourNetworkPlayerProperties.Local)));
    }

    /// <summary>
    /// Compares courses through LastDump, the level written out as text, so one string comparison
    /// covers a whole course.
    /// </summary>
    [Fact]
    public void EveryPeerBuildsTheSameCourseALateJoinerTooAndANewSeedLeavesNothingOfTheOld()
    {
        // A new course before Cid joins, so he must build the current one and not the one the
        // lobby began with.
        Regenerate();
        var cid = NetworkRoom.Join(_room, _seats, "cid", "Cid");
        TestPeer[] peers = [_room.Server, _ann, _bob, cid];
        string dump = LevelOn(_room.Server).LastDump;
        // Four empty dumps would be equal too, so this keeps the comparison below from passing on
        // nothing.
        Assert.NotEmpty(dump);
        Assert.All(peers, peer => Assert.Equal(dump, LevelOn(peer).LastDump));
        var spec = _room.Server.Run(() => LevelOn(_room.Server).Course.Value);
        // The log line ties number, seed and hash together, and the hash is worked out again here
        // from the dump itself.
        Assert.Contains($"Course {spec.Number} seed {spec.Seed} hash {CourseLayout.Hash(dump)}", _room.Log.Messages);

        Regenerate();
        _room.Step();
        foreach (var peer in peers)
        {
            var level = LevelOn(peer);
            Assert.Equal(spec.Number + 1, peer.Run(() => level.Course.Value.Number));
            // Counts the sections in the whole scene, not those in the level's list, so a section
            // left over from the old course makes the two numbers differ.
            var built = peer.Run(() => EngineObject.FindObjectsOfType<ParkourSection>().Length);
            Assert.Equal(peer.Run(() => level.Sections.Count), built);
        }
        Assert.All(peers, peer => Assert.Equal(LevelOn(_room.Server).LastDump, LevelOn(peer).LastDump));
        // Coins of the old course are gone; the new one's stand at its filled slots.
        int filled = _room.Server.Run(() => LevelOn(_room.Server).Sections.Sum(s => s.GetComponentsInChildren<CoinSlot>().Count(slot => slot.Filled)));
        // Equality works both ways: a coin left from the old course makes too many, a filled slot
        // without its coin too few.
        Assert.Equal(filled, _room.Server.Run(() => EngineObject.FindObjectsOfType<Framework.Gameplay.CoinPickUpCurrency>().Length));
    }

    /// <summary>
    /// The theme is set on the server alone, so a client that shows it must have got it with the
    /// course.
    /// </summary>
    [Fact]
    public void TheServersThemeAndTheSeedsDressingStandAlikeOnEveryPeerALateJoinerToo()
    {
        // Set before Regenerate, because the theme goes out as part of the course's value.
        _room.Server.Run(() => ParkourEventManager.Current!.activeEvent = EventName.Halloween);
        Regenerate();
        var cid = NetworkRoom.Join(_room, _seats, "cid", "Cid");
        TestPeer[] peers = [_room.Server, _ann, _bob, cid];
        string dump = LevelOn(_room.Server).LastDump;
        // The dump holds the theme's props and the dressing: islands and decor.
        Assert.Contains("Pumpkin", dump);
        Assert.Contains("Decor Halloween", dump);
        Assert.Contains(ParkourDressing.IslandSlotRight, dump);
        foreach (var peer in peers)
        {
            Assert.Equal(dump, LevelOn(peer).LastDump);
            Assert.Equal((int)EventName.Halloween, peer.Run(() => LevelOn(peer).Course.Value.Theme));
            // The material is looked up among the peer's own events, which shows that it turned
            // the theme's number into its own skybox.
            Assert.True(peer.Run(() => RenderSettings.skybox == ParkourEventManager.Current!.events.Single(e => e.eventName == EventName.Halloween).skyboxMat));
        }
    }

    /// <summary>
    /// Tells the moment of the start, seen by those present, from the state of having started,
    /// which a late joiner finds.
    /// </summary>
    [Fact]
    public void TheRaceStartCheersOnTheBillboardsOfThoseRacingWhileALateJoinersStartOpensQuietly()
    {
        // Puts up a billboard with one picture and hands it to the peer's manager; the returned
        // renderer then shows which picture the manager chose.
        static SpriteRenderer Spy(TestPeer peer) => peer.Run(() =>
        {
            var billboard = new GameObject("Spy billboard");
            var picture = new GameObject("Picture", billboard.transform).AddComponent<SpriteRenderer>();
            var manager = ParkourBillboards.Manager!;
            picture.sprite = manager.images[0];
            manager.AddBillboard(billboard.transform);
            return picture;
        });
        var letsGo = _ann.Run(() => ParkourBillboards.Manager!.images[BillboardManager.PictureOf(BillboardManager.type.letsGo)]);
        // Both must stand before StartRace, since the cheer goes to the billboards there at that
        // moment.
        var (annSpy, bobSpy) = (Spy(_ann), Spy(_bob));
        _room.Server.Run(() => LevelOn(_room.Server).StartRace());
        _room.Settle();
        Assert.Same(letsGo, _ann.Run(() => annSpy.sprite));
        // letsGo was read on Ann's peer, so she is checked for the very same sprite and Bob for
        // its name.
        Assert.Equal(letsGo.name, _bob.Run(() => bobSpy.sprite!.name));

        // Cid comes after the start and his billboard must show go, not the letsGo that the others
        // were given.
        var cid = NetworkRoom.Join(_room, _seats, "cid", "Cid");
        var cidSpy = Spy(cid);
        _room.Settle();
        Assert.Equal(BillboardManager.type.go.ToString(), cid.Run(() => cidSpy.sprite!.name));
        // Its start is open all the same.
        Assert.False(cid.Run(() => LevelOn(cid).Sections[0].transform.GetChild(1).gameObject.activeSelf));
    }

    /// <summary>
    /// Two mines of two owners, so that one owner's leaving can be seen to take his mine and spare
    /// the other.
    /// </summary>
    [Fact]
    public void APlacedMineIsListedForTheLobbyAndGoesEverywhereAtOnceWhenItsOwnerLeaves()
    {
        var cid = NetworkRoom.Join(_room, _seats, "cid", "Cid");
        // Places a mine as the server would: the owner is written before Spawn, so the mine has it
        // when it goes out to the clients, and the Spawned event follows once it exists on the
        // network.
        GameObject Place(TestPeer owner, float x) => _room.Server.Run(() =>
        {
            var mine = EngineObject.Instantiate(Resources.Require<GameObject>(GenericAbilityModels.PlacedMine(ParkourMine.mineType.FREEZE)),
                new Vector3(x, 0.5f, -10), Quaternion.identity).GetComponent<ParkourMine>()!;
            mine.OwnerId.Value = _room.ConnectionOf(owner).identity!.netId;
            NetworkServer.Current!.Spawn(mine.gameObject);
            SpawnableEvents.Spawned(mine.transform);
            return mine.gameObject;
        });
        var (anns, cids) = (Place(_ann, -3), Place(cid, 3));
        _room.Settle();
        // The list keeps the order of placing, Ann's mine first.
        Assert.Equal([anns, cids], _room.Server.Run(() => LevelOn(_room.Server).placedMines.ToList()));
        Assert.Equal(2, _bob.Run(() => EngineObject.FindObjectsOfType<ParkourMine>().Length));

        cid.Run(cid.Manager.StopClient);
        _room.Settle();
        Assert.Equal([anns], _room.Server.Run(() => LevelOn(_room.Server).placedMines.ToList()));
        // Checked on the server and on both remaining clients, as a mine might go from the list
        // and still stand in a scene.
        Assert.All([_room.Server, _ann, _bob], peer => Assert.Single(peer.Run(() => EngineObject.FindObjectsOfType<ParkourMine>())));
        _room.Log.Expect(LogType.Information, "from mines");

        _room.Server.Run(() => LevelOn(_room.Server).CleanUpMines());
        _room.Settle();
        Assert.All([_room.Server, _ann, _bob], peer => Assert.Empty(peer.Run(() => EngineObject.FindObjectsOfType<ParkourMine>())));
        // The list must be emptied along with the scene, or it would keep entries for mines that
        // are gone.
        Assert.Empty(_room.Server.Run(() => LevelOn(_room.Server).placedMines));
    }

    /// <summary>
    /// Covers the count of players in the lobby and the status event together, including a status
    /// set twice.
    /// </summary>
    [Fact]
    public void TheServerCountsTheLobbyAndTellsOfEveryStatusItSets()
    {
        List<eParkourPlayerStatus> told = [];
        var (ann, bob) = (ServerRacerOf(_ann), ServerRacerOf(_bob));
        // Both start outside the lobby, so the count begins at 0. The event is subscribed to after
        // this, so these two changes are not among those told.
        _room.Server.Run(() =>
        {
            ann.SetPlayerStatusServer(eParkourPlayerStatus.SPECTATE);
            bob.SetPlayerStatusServer(eParkourPlayerStatus.SPECTATE);
        });
        Assert.Equal(0, _room.Server.Run(() => ParkourNetworkVariables.Current!.InLobbyCount.Value));
        _room.Server.Run(() => ParkourNetworkPlayerProperties.OnStatusChanged += (_, status) => told.Add(status));
        _room.Server.Run(() =>
        {
            ann.SetPlayerStatusServer(eParkourPlayerStatus.LOBBY);
            bob.SetPlayerStatusServer(eParkourPlayerStatus.LOBBY);
            bob.SetPlayerStatusServer(eParkourPlayerStatus.LOBBY);
        });
        // Bob's second LOBBY must not count him again: three calls, two players.
        Assert.Equal(2, _room.Server.Run(() => ParkourNetworkVariables.Current!.InLobbyCount.Value));
        _room.Server.Run(() => ann.SetPlayerStatusServer(eParkourPlayerStatus.INGAME));
        _room.Settle();
        // Ann's move to INGAME takes the count from 2 to 1, read on Bob's client to show that it
        // is synchronised.
        Assert.Equal(1, _bob.Run(() => ParkourNetworkVariables.Current!.InLobbyCount.Value));
        // Four calls since the subscription give three entries, because Bob's repeated LOBBY is no
        // change and is not told.
        Assert.Equal([eParkourPlayerStatus.LOBBY, eParkourPlayerStatus.LOBBY, eParkourPlayerStatus.INGAME], told);
    }

    /// <summary>
    /// Enters the gate by calling its trigger on the server, so the test depends on no character
    /// walking there.
    /// </summary>
    [Fact]
    public void AGateEnteredOnTheServerSwingsEverywhere()
    {
        // Courses are drawn from a seed and may lack a gate, so new ones are laid until one has
        // it, 40 at most. FindIndex gives -1 for none, which keeps the loop going.
        int gateSection = -1;
        for (int tries = 0; tries < 40 && gateSection < 0; tries++)
        {
            Regenerate();
            gateSection = _room.Server.Run(() => LevelOn(_room.Server).Sections.FindIndex(s => s.TemplateId == "Gate"));
        }
        Assert.True(gateSection >= 0);
        var annOnServer = _room.ConnectionOf(_ann).identity!;
        _room.Server.Run(() => LevelOn(_room.Server).Sections[gateSection].GetComponentsInChildren<ParkourGateTriggerHandler>()
            .First(gate => gate.Slot == 1).TriggerEntered(annOnServer));
        _room.Settle();
        foreach (var peer in new[] { _room.Server, _ann, _bob })
        {
            var gates = peer.Run(() => LevelOn(peer).Sections[gateSection].GetComponentsInChildren<ParkourGateTriggerHandler>());
            // The other gates are checked as well: slot 1 is open and the rest stay closed on each
            // peer.
            Assert.All(gates, gate => Assert.Equal(gate.Slot == 1, peer.Run(() => gate.IsOpen)));
        }
    }

    /// <summary>
    /// The second press falls within the cool-down, and both the timer and the door's closing time
    /// show that it did not start the wait anew.
    /// </summary>
    [Fact]
    public void AButtonPressedOnTheServerOpensItsShortcutEverywhereForItsCoolDownAndIgnoresPressesMeanwhile()
    {
        int section = -1;
        for (int tries = 0; tries < 40 && section < 0; tries++)
        {
            Regenerate();
            section = _room.Server.Run(() => LevelOn(_room.Server).Sections.FindIndex(s => s.TemplateId == "Barrier"));
        }
        Assert.True(section >= 0);
        float DoorHeight(TestPeer peer) => peer.Run(() => LevelOn(peer).Sections[section].transform.Find("Shortcut door")!.localPosition.y);
        // Read before the press, on Bob's peer; it serves for the others too, as they build the
        // same course.
        float closed = DoorHeight(_bob);
        var button = _room.Server.Run(() => LevelOn(_room.Server).Sections[section].GetComponentInChildren<ParkourButtonObstacle>()!);
        var annOnServer = _room.ConnectionOf(_ann).identity!;

        _room.Server.Run(() => button.TriggerEntered(annOnServer));
        _room.Settle();
        Assert.All([_room.Server, _ann, _bob], peer => Assert.True(DoorHeight(peer) < closed - 2, "the door sank"));
        _room.StepSeconds(1);
        _room.Server.Run(() => button.TriggerEntered(annOnServer));
        // The timer counts down from ShortcutSeconds. About a second after the first press it must
        // have lost between 0.9 and 1.7; had the second press restarted it, it would have lost
        // next to nothing.
        Assert.InRange(_room.Server.Run(() => button.cooldownTimer), ParkourCourseTemplates.ShortcutSeconds - 1.7f, ParkourCourseTemplates.ShortcutSeconds - 0.9f);

        // At least 1 second has gone by since the first press, so this makes ShortcutSeconds + 0.5
        // or more and the door is shut. Counted from the second press it would be 0.5 short, and
        // the door would still be open.
        _room.StepSeconds(ParkourCourseTemplates.ShortcutSeconds - 0.5f);
        Assert.All([_room.Server, _ann, _bob], peer => Assert.Equal(closed, DoorHeight(peer)));
        // Each checkpoint's flag shows its own tile of the sheet.
        var flag = _bob.Run(() => LevelOn(_bob).Sections[2].GetComponent<ParkourCheckpointPlatform>()!.Flag!.GetComponent<Renderer>()!.material.mainTextureOffset);
        // Sections count from 0, so index 2 is the third section and takes the shift for 3.
        Assert.Equal(ObstacleMotion.MaterialShift(3), flag);
    }

    /// <summary>
    /// Pairs a label with the command to send. A delegate says little when printed, so the label is
    /// what names a failing case.
    /// </summary>
    public static TheoryData<string, Action<ParkourNetworkPlayerProperties>> HostileRequests() => new()
    {
        { "INGAME before the start", racer => racer.SetPlayerGameStateCommand.Send(eParkourGameState.INGAME) },
        { "FINISHED", racer => racer.SetPlayerGameStateCommand.Send(eParkourGameState.FINISHED) },
        { "START", racer => racer.SetPlayerGameStateCommand.Send(eParkourGameState.START) },
        { "RESULTS", racer => racer.SetPlayerGameStateCommand.Send(eParkourGameState.RESULTS) },
        { "FREEZE", racer => racer.SetPlayerGameStateCommand.Send(eParkourGameState.FREEZE) },
        { "FINISHED_WAIT unfinished", racer => racer.SetPlayerGameStateCommand.Send(eParkourGameState.FINISHED_WAIT) },
        { "status INGAME", racer => racer.SetPlayerStatusCommand.Send(eParkourPlayerStatus.INGAME) },
        { "status RESULTS", racer => racer.SetPlayerStatusCommand.Send(eParkourPlayerStatus.RESULTS) },
        { "READY without a lobby", racer => racer.SetPlayerStatusCommand.Send(eParkourPlayerStatus.READY) },
        { "a finish time", racer => racer.SetFinishTimeCommand.Send(1.0) },
    };

    /// <summary>
    /// One body serves all the cases: nothing changes, one refusal is logged and the connection
    /// stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileRequests))]
    public void ARequestAClientMayNotMakeIsRefusedLoggedAndTheSenderStays(string request, Action<ParkourNetworkPlayerProperties> send)
    {
        var racer = ServerRacerOf(_ann);
        // The three values a request could alter, taken as one tuple so that a single comparison
        // covers them.
        var before = _room.Server.Run(() => (racer.PlayerGameState, racer.PlayerStatus, racer.FinishTime));
        // Ann sends on the racer state she owns, so the refusal is about what is asked and not
        // about whose object it is.
        _ann.Run(() => send(RacerOf(_ann, _ann)));
        _room.Settle();

        Assert.Equal(before, _room.Server.Run(() => (racer.PlayerGameState, racer.PlayerStatus, racer.FinishTime)));
        Assert.Single(_room.Log.Expect(LogType.Warning, "Refused"));
        Assert.True(_ann.Client.isConnected, request);
    }

    /// <summary>
    /// The wait is judged by the server, so the same RESPAWN is refused at 0.5 seconds and taken
    /// once the time is up.
    /// </summary>
    [Fact]
    public void ARespawnTooSoonAfterAHitIsRefusedAndOneAfterTheWaitIsTaken()
    {
        var racer = ServerRacerOf(_ann);
        var annRacer = RacerOf(_ann, _ann);
        _ann.Run(() => annRacer.SetPlayerGameStateCommand.Send(eParkourGameState.HIT));
        _room.StepSeconds(0.5f);
        // The owner asks for its respawn itself 1.5 s after the hit; this one comes early.
        _ann.Run(() => annRacer.SetPlayerGameStateCommand.Send(eParkourGameState.RESPAWN));
        _room.Settle();
        Assert.Equal(eParkourGameState.HIT, _room.Server.Run(() => racer.PlayerGameState));
        Assert.Single(_room.Log.Expect(LogType.Warning, "too soon after HIT"));

        // 0.5 and 1.5 make 2 seconds since the hit, past the owner's own request at 1.5, so the
        // test sends no second one.
        _room.StepSeconds(1.5f);
        // Asks only that HIT is over, since the racer may have moved on from RESPAWN by now.
        Assert.NotEqual(eParkourGameState.HIT, _room.Server.Run(() => racer.PlayerGameState));
    }

    /// <summary>
    /// Covers both limits, rate and distance, counting on Bob's client what the server passed on.
    /// </summary>
    [Fact]
    public void EffectsAreRelayedAtMostFourASecondAndOnlyNearTheSendersCharacter()
    {
        var onBob = LevelOn(_bob);
        int Shown() => _bob.Run(() => onBob.EffectsShown);
        var near = _ann.Run(() => _ann.Player<NetworkedCharacter>().transform.position);
        // All 100 go out within one Run, with no step between them, so they fall into the same
        // second.
        _ann.Run(() =>
        {
            var level = LevelOn(_ann);
            for (int i = 0; i < 100; i++)
                level.SpawnObstacleHitEffectCommand.Send(near);
        });
        _room.Settle();
        // The lower bound matters too: a server that relayed nothing would otherwise pass.
        Assert.InRange(Shown(), 1, ParkourLevel.EffectsPerSecond);
        Assert.NotEmpty(_room.Log.Expect(LogType.Warning, "a second"));

        // Lets the second's allowance run out, so that the next two are refused for their distance
        // and not for their number.
        _room.StepSeconds(1.1f);
        int before = Shown();
        _ann.Run(() => LevelOn(_ann).SpawnObstacleHitEffectCommand.Send(near + new Vector3(20, 0, 0)));
        // A teleport's burst may come from where the character lands, which is a spawn area, never the open sky.
        _ann.Run(() => LevelOn(_ann).SpawnTeleportEffectCommand.Send(near + new Vector3(0, 200, 0)));
        _room.Settle();
        Assert.Equal(before, Shown());
        // One refusal for the effect 20 to the side and one for the teleport 200 up.
        Assert.Equal(2, _room.Log.Expect(LogType.Warning, "not within").Count);
        Assert.True(_ann.Client.isConnected);
    }

    /// <summary>
    /// Ann sends these for her own character, so owning it is not enough: the mode itself turns
    /// them down.
    /// </summary>
    [Fact]
    public void TheModeRefusesACharactersOwnHideKillReviveAndComponentRequests()
    {
        var character = _ann.Player<NetworkedCharacter>();
        _ann.Run(() =>
        {
            character.CommandVis.Send(false);
            character.CommandKil.Send();
            character.CommandRev.Send();
            character.CommandSetComps.Send((false, false));
        });
        _room.Settle();
        Assert.Equal(4, _room.Log.Expect(LogType.Warning, "is refused by the mode").Count);
        // Looked at on Bob's peer, where a hide that was passed on would show.
        Assert.True(_bob.Run(() => _bob.CopyOf(character).gameObject.activeSelf));
        Assert.True(_ann.Client.isConnected);
    }

    /// <summary>
    /// Walks one racer through the order the server demands: checkpoints forward, the last one,
    /// then the finish, once.
    /// </summary>
    [Fact]
    public void CheckpointsCountOnlyFurtherRoundAndTheFinishOnlyAfterTheLast()
    {
        var racer = ServerRacerOf(_ann);
        // The finish is the last section and the last checkpoint stands two before it: with 9
        // sections, indexes 8 and 6.
        var (finish, lastCheckpoint) = _room.Server.Run(() => (LevelOn(_room.Server).Sections.Count - 1, LevelOn(_room.Server).Sections.Count - 3));
        _room.Server.Run(() =>
        {
            racer.ReachCheckpointServer(2);
            racer.ReachCheckpointServer(4);
            racer.ReachCheckpointServer(2);
        });
        // Of 2, 4, 2 the highest stays; going back to an earlier checkpoint does not lower it.
        Assert.Equal(4, _room.Server.Run(() => racer.LastCheckpointIndex.Value));

        // The last checkpoint has not been reached yet, so the finish is turned down and no time
        // is set.
        Assert.False(_room.Server.Run(() => racer.ReachFinishServer(finish)));
        Assert.True(_room.Server.Run(() => racer.FinishTime) <= 0);

        _room.Server.Run(() => racer.ReachCheckpointServer(lastCheckpoint));
        Assert.True(_room.Server.Run(() => racer.ReachFinishServer(finish)));
        double finishedAt = _room.Server.Run(() => racer.FinishTime);
        // Exact equality holds because the room takes no step between finishing and this reading,
        // so the server's clock stands still.
        Assert.Equal(_room.Server.Run(() => NetworkTime.time), finishedAt);
        Assert.Equal(eParkourGameState.FINISHED, _room.Server.Run(() => racer.PlayerGameState));

        // Moves the clock on, so a second finish that wrote its time again would show as a
        // different value.
        _room.StepSeconds(0.5f);
        Assert.False(_room.Server.Run(() => racer.ReachFinishServer(finish)));
        _ann.Run(() => RacerOf(_ann, _ann).SetFinishTimeCommand.Send(1.0));
        _room.Settle();
        // Neither the repeated finish nor the client's own time of 1.0 has replaced the first one.
        Assert.Equal(finishedAt, _room.Server.Run(() => racer.FinishTime));
        Assert.Single(_room.Log.Expect(LogType.Warning, "Refused SetFinishTimeCommand"));
        // The owner moves itself on to waiting at the finish, which the server grants after its own FINISHED.
        Assert.Equal(eParkourGameState.FINISHED_WAIT, _room.Server.Run(() => racer.PlayerGameState));
    }
}
