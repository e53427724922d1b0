/*
 * Tests power-ups and hospital stays across a server and its clients. MiningPowerUps.Activate
 * starts one on the server, the player's Mining_NetworkPowerUps carries it to the peers, and
 * MiningSimLocalPowerUps turns it into effects, animation and prices on the owner's client.
 * Leaving a stay goes the other way, as a command that the server checks. The helpers settle the
 * room after a change, so a test can read any peer straight after them. Digging tests also need a
 * pack, a drill and a prepared block before the first hit.
 */
using GameModes.MiningSim;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.Vector;
using Romp.Networking;
using static GameModes.MiningSim.MiningSimLocalPowerUps;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Power-ups and hospital stays as the room's server keeps them, and what the owner's client makes of them.</summary>
public sealed class MiningPowerUpTests
{
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);
    private static readonly Vector3Byte Cell = new(2, 1, 2);

    /// <summary>
    /// The state sits on the same object as the player's properties, so the viewer decides which
    /// peer's copy is read.
    /// </summary>
    private static Mining_NetworkPowerUps StateOf(TestPeer viewer, TestPeer owner) =>
        PropertiesOf(viewer, owner).GetComponent<Mining_NetworkPowerUps>()!;

    /// <summary>
    /// Returns the server's own answer, and settles first so that the clients have the new state
    /// when the caller goes on.
    /// </summary>
    private static bool Activate(TestRoom room, TestPeer player, PowerUpType type)
    {
        var identity = IdentityOf(room, player);
        bool started = room.Server.Run(() => MiningPowerUps.Activate(identity, type));
        room.Settle();
        return started;
    }

    private static PowerUpType TypeOn(TestPeer viewer, TestPeer owner)
    {
        var state = StateOf(viewer, owner);
        return viewer.Run(() => state.ActivePowerUp.Value);
    }

    /// <summary>
    /// Both phrases must stand in the same message, so a refusal for another reason is not counted.
    /// </summary>
    private static int Refusals(TestRoom room, string what) =>
        room.Log.Messages.Count(message => message.Contains(what, StringComparison.Ordinal) && message.Contains("is refused", StringComparison.Ordinal));

    [Fact]
    public void ArmourOfTwoPiecesTakesTwoTrapsAndTheThirdSendsThePlayerToTheHospitalWhereItCannotDig()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        Assert.True(Activate(room, a, PowerUpType.BombInvulnerability));
        Assert.Equal(2, a.Run(() => StateOf(a, a).Uses.Value));

        // Activate also answers true for a trap that the armour absorbs, so the type is read to
        // tell the cases apart. Two traps use up both pieces and end the armour, and the third
        // finds none.
        Assert.True(Activate(room, a, PowerUpType.Bomb));
        Assert.True(Activate(room, a, PowerUpType.Bomb));
        Assert.Equal(PowerUpType.Unknown, TypeOn(a, a));
        Assert.True(Activate(room, a, PowerUpType.Bomb));

        Assert.Equal(PowerUpType.Bomb, TypeOn(a, a));
        Assert.True(a.Run(() => MiningSimLocalPowerUps.Instance!.IsPlayingDieAnimation));
        // The extra 0.2 s carries the room past the end of the fall. The stay has been running
        // meanwhile, so the time left is checked as a range and not as an exact value.
        room.StepSeconds((float)Mining_NetworkPowerUps.DieAnimationSeconds + 0.2f);
        Assert.False(a.Run(() => MiningSimLocalPowerUps.Instance!.IsPlayingDieAnimation));
        Assert.True(room.Server.Run(() => MiningHospital.TryGetStay(IdentityOf(room, a), out float left) && left is > 50 and <= StaySeconds));

        // Pack, drill and block are in place, so the stay is what makes the server refuse this
        // hit.
        Prepare(room, a, Beginner, Chunk2, Cell);
        Hit(a, Beginner, Chunk2, Cell);
        room.Settle();
        Assert.Equal(1, Refusals(room, "from the hospital"));
        Assert.Equal(0, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));
    }

    [Fact]
    public void ArmourDrawnWithNoPiecesEndsAtTheNextTickWithNoNoticeOfItsEnd()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        // The two numbers bound the draw of the armour's pieces, so equal ones fix it: [0, 0]
        // gives armour without a piece, which still starts.
        room.Server.Run(() => MiningPowerUpTable.Current.Find(PowerUpType.BombInvulnerability)!.uses = [0, 0]);
        var seen = new List<PowerUpType>();
        // The handler notes the type at each change the client is told of. The armour's end must
        // reach the client's state without such a notice, so Unknown may not turn up in the list.
        a.Run(() => MiningSimLocalPowerUps.Instance!.powerUpChanged += _ => seen.Add(MiningSimLocalPowerUps.Instance!.ActivePowerUp));

        Assert.True(Activate(room, a, PowerUpType.BombInvulnerability));
        room.Settle();

        Assert.Equal(PowerUpType.Unknown, TypeOn(room.Server, a));
        Assert.Equal(PowerUpType.Unknown, TypeOn(a, a));
        Assert.DoesNotContain(PowerUpType.Unknown, seen);
    }

    [Fact]
    public void APowerUpsEffectRidesOnItsPlayerWhileItRunsAndAStayWearsNone()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        // Equal bounds again fix the draw, here to a single piece, so the first trap ends the
        // armour.
        room.Server.Run(() => MiningPowerUpTable.Current.Find(PowerUpType.BombInvulnerability)!.uses = [1, 1]);
        GameObject? Effect() => a.Run(() => MiningSimLocalPowerUps.Instance!.ActiveParticle);
        // The == operator counts a destroyed object as null even though the variable still refers
        // to it, which is how the test sees that an old effect was removed.
        bool Gone(GameObject effect) => a.Run(() => effect == null);

        Assert.True(Activate(room, a, PowerUpType.PowerPlus10));
        var sparks = Effect();
        Assert.Equal(MiningPowerUpEffects.DrillSparks, sparks?.name);
        Assert.True(a.Run(() => sparks!.transform.parent == a.Client.localPlayer!.transform && sparks.transform.localPosition == Vector3.zero));

        // A new power-up replaces the running one, so the sparks must be destroyed and not left
        // beside the shimmer.
        Assert.True(Activate(room, a, PowerUpType.BombInvulnerability));
        var shimmer = Effect();
        Assert.Equal(MiningPowerUpEffects.ArmourShimmer, shimmer?.name);
        Assert.True(Gone(sparks!));

        // The armour's one piece takes the trap and the armour ends with it; the next trap is a stay.
        Assert.True(Activate(room, a, PowerUpType.Bomb));
        Assert.Null(Effect());
        Assert.True(Gone(shimmer!));
        Assert.True(Activate(room, a, PowerUpType.Bomb));
        Assert.Equal(PowerUpType.Bomb, TypeOn(a, a));
        Assert.Null(Effect());
    }

    [Fact]
    public void EveryShippedPowerUpButTheTrapNamesAnEffectWhoseMotesRiseAroundThePlayer()
    {
        using var world = new TestWorld();
        var table = MiningPowerUpTable.Load();

        Assert.NotEmpty(table.PowerUps);
        foreach (var entry in table.PowerUps)
        {
            // The trap is the one entry that may go without an effect, as a stay wears none.
            if (entry.type == PowerUpType.Bomb)
            {
                Assert.Null(entry.particle);
                continue;
            }
            // The player stands at height 10 and the effect sits exactly on it, so motes that did
            // not rise would have their middle near 10. The check asks for more than 10.1 after
            // half a second.
            var player = new GameObject("Player") { transform = { position = new Vector3(0, 10, 0) } };
            var worn = EngineObject.Instantiate(MiningPowerUpEffects.Template(entry.particle)!, player.transform);
            worn.transform.localPosition = Vector3.zero;
            world.StepSeconds(0.5f);
            var motes = worn.GetComponent<ParticleSystem>()!;
            Assert.True(motes.particleCount > 0, $"{entry.particle} shows");
            Assert.True(motes.bounds.center.y > 10.1f, $"{entry.particle} rises, its motes' middle is at {motes.bounds.center.y}");
            // Destroying the player takes the worn effect along, so the next entry starts without
            // it.
            EngineObject.Destroy(player);
        }
    }

    [Fact]
    public void ExtraGoldAddsOneToEveryHitThatTakesOreAndEndsWithItsTime()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        Prepare(room, a, Beginner, Chunk2, Cell);
        Assert.True(Activate(room, a, PowerUpType.Plus1GoldPerHp));

        for (int hit = 0; hit < 3; hit++)
        {
            Hit(a, Beginner, Chunk2, Cell);
            // Waiting the drill's full interval after a hit keeps the next one from coming too
            // soon for the server.
            room.StepSeconds(DrillSpeed);
        }

        // Stone is worth 2 an ore: three ores are 6, and three hits that took ore 3 more.
        Assert.Equal("Stone,3,9", room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.ToText()));
        // 31 s without a hit must be enough for the power-up to run out on the server by itself.
        room.StepSeconds(31);
        Assert.Equal(PowerUpType.Unknown, TypeOn(room.Server, a));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void ASpeedPowerUpLetsTheServerTakeHitsSoonerThanTheDrillAloneDigs(bool powered, int ores)
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        Prepare(room, a, Beginner, Chunk2, Cell);
        if (powered)
            Assert.True(Activate(room, a, PowerUpType.PowerPlus10));

        Hit(a, Beginner, Chunk2, Cell);
        // 0.6 of the drill's interval is too soon for the bare drill, so the second hit yields
        // nothing and one ore stays. With the power-up the interval is shorter, and both hits
        // count.
        room.StepSeconds(DrillSpeed * 0.6f);
        Hit(a, Beginner, Chunk2, Cell);
        room.Settle();

        Assert.Equal(ores, room.Server.Run(() => PropertiesOf(room.Server, a).ServerBackpack.NrOfOres));
    }

    [Fact]
    public void OnlyTheServerStartsAPowerUpAndAnotherPlayersExitIsRefused()
    {
        using var room = Open(clients: 2);
        var (a, b) = (room.Clients[0], room.Clients[1]);
        // Called on a client, Activate answers false, even for the client's own player.
        Assert.False(a.Run(() => MiningPowerUps.Activate(a.Client.localPlayer!, PowerUpType.PowerPlus10)));
        Assert.True(Activate(room, a, PowerUpType.Bomb));

        // B's client sends the exits of A's state: the networking drops them, or the server refuses them.
        var stateOfA = StateOf(b, a);
        b.Run(() => stateOfA.ExitHospitalByVideoCommand.Send());
        room.Settle();

        // Whichever side stops the command, the stay of A must still be running on the server.
        Assert.Equal(PowerUpType.Bomb, TypeOn(room.Server, a));
    }

    [Fact]
    public void AVideoEndsAStayOnceAndASecondVideoIsRefused()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        Give(room, a, Pack);
        Give(room, a, Drill);
        Assert.True(Activate(room, a, PowerUpType.Bomb));
        room.StepSeconds(3);

        // The first exit goes through the client's own method; the later ones send the bare
        // command, so the server's check is what they test.
        a.Run(() => MiningSimLocalPowerUps.Instance!.ExitByVideo());
        room.Settle();
        Assert.Equal(PowerUpType.Unknown, TypeOn(a, a));

        Assert.True(Activate(room, a, PowerUpType.Bomb));
        var state = StateOf(a, a);
        a.Run(() => state.ExitHospitalByVideoCommand.Send());
        room.Settle();
        Assert.Equal(PowerUpType.Unknown, TypeOn(room.Server, a));
        Assert.True(Activate(room, a, PowerUpType.Bomb));
        // Both commands go out during one stay. The first ends it, and the second arrives when
        // there is no stay to leave. The count of exactly one refusal also shows that the earlier
        // exits were accepted.
        a.Run(() => state.ExitHospitalByVideoCommand.Send());
        a.Run(() => state.ExitHospitalByVideoCommand.Send());
        room.Settle();

        Assert.Equal(PowerUpType.Unknown, TypeOn(room.Server, a));
        Assert.Equal(1, Refusals(room, "outside a hospital stay"));
    }

    [Theory]
    [InlineData(45, true)]
    [InlineData(-5, false)]
    public void APlayerWhoComesBackDuringAStoredStayIsSentBackWithTheSecondsLeftAndAfterItIsNot(int secondsAhead, bool inHospital)
    {
        using var room = Open(clients: 0);
        // The store keeps the end of a stay as a point in Unix milliseconds, so time spent away
        // counts toward it. An end 5 s in the past means the stay is over.
        long end = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + secondsAhead * 1000L;
        // The loader is replaced before the player joins, because the join is what looks up the
        // stored stay.
        room.Server.Run(() => MiningHospitalStore.Current.Load = _ => Task.FromResult<MiningHospitalStore.Stay?>(new MiningHospitalStore.Stay(end, 4)));
        var a = room.Join();
        room.Settle();

        float left = 0;
        Assert.Equal(inHospital, room.Server.Run(() => MiningHospital.TryGetStay(IdentityOf(room, a), out left)));
        Assert.Equal(inHospital ? PowerUpType.Bomb : PowerUpType.Unknown, TypeOn(a, a));
        if (!inHospital)
            return;
        // The seconds left depend on the real clock, so up to five may pass between storing the
        // end and this check.
        Assert.InRange(left, 40, 45);
        // A stay that is taken up again skips the fall, and its price still comes from the stored
        // depth: 4 × 100 = 400 coins.
        Assert.False(a.Run(() => MiningSimLocalPowerUps.Instance!.IsPlayingDieAnimation));
        Assert.Equal(400, a.Run(() => MiningSimLocalPowerUps.Instance!.CoinPrice));
        // 46 s is more than the 45 that could be left, so the stay must end without an exit.
        room.StepSeconds(46);
        Assert.Equal(PowerUpType.Unknown, TypeOn(a, a));
    }

    /// <summary>
    /// The coin price is 100 times the depth with a floor of 10, so depth 7 costs 700 and depth 0
    /// costs 10 instead of nothing. The gem price leaves the depth out: at depth 7 it is 3.
    /// </summary>
    [Theory]
    [InlineData(global::CurrencyType.Coins, 7, 700)]
    [InlineData(global::CurrencyType.Coins, 0, 10)]
    [InlineData(global::CurrencyType.Coins, 1, 100)]
    [InlineData(global::CurrencyType.Gems, 7, 3)]
    public void LeavingEarlyCostsAHundredCoinsADepthAndNeverBelowTenOrThreeGems(global::CurrencyType currency, int depth, int price) =>
        Assert.Equal(price, MiningHospital.ExitPrice(currency, depth));
}
