/*
 * Checks how the server lowers and restores health in a graph round and when it takes a player out
 * of the game. Two tests play in a room: they put players on the floor or on a perch, raise the
 * slime with FloodTo and step until the server's status or state changes. The theory between them
 * calls LavaHealth.Next directly, with small effect classes standing for healing, resistance and
 * shelter. Its expected values are built from the Damage and Regeneration constants, which have to
 * agree with the rates of a new TheFloorIsLavaGameState.
 */
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.Graph.GraphRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>The server's health of the mode-graph round, and who is left in its game.</summary>
public sealed class GraphHealthTests
{
    private const float Damage = 25;
    private const float Regeneration = 1.667f;

    [Fact]
    public void APlayerInTheSlimeLosesAQuarterAnUpdateAndIsOutAfterFourUpdatesOfUnscaledTime()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToGame(room);
        Judged(room);
        PutAt(room, bob, Perch(bob));
        PutAt(room, ann, Floor(ann));
        var annOnServer = room.ConnectionOf(ann).identity!;
        var healths = new List<(float Health, float At)>();
        room.Server.Run(() =>
        {
            // Half speed pulls the two clocks apart: damage must keep to unscaled time while the
            // round timer runs on game time.
            Time.timeScale = 0.5f;
            RoomOf(room.Server).Health.Changed += change =>
            {
                if (change.Key == annOnServer.netId)
                    healths.Add((change.Value, Time.unscaledTime));
            };
        });
        int timerBefore = TimeLeft(room.Server);
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);

        room.StepUntil(() => StatusOf(room, ann) == TheFloorIsLavaGameState.BackToLobby, maxFrames: 8 * 50);

        // Four losses of 25 bring 100 down to 0; the fifth change puts health back to 100 once the
        // player is out.
        Assert.Equal([75f, 50f, 25f, 0f, 100f], healths.Select(entry => entry.Health));
        // From the first loss to the fourth are three intervals, each between 1 and 1.1 unscaled
        // seconds.
        Assert.InRange(healths[3].At - healths[0].At, 3 * 1f, 3 * 1.1f);
        // The game's own seconds ran at half speed meanwhile.
        Assert.InRange(timerBefore - TimeLeft(room.Server), 1, 3);
        Assert.Equal("2", ValueOf(room, ann, FloorIsLavaGraphRoom.LocalStateKey));
        room.Settle();
        Assert.Equal(TheFloorIsLavaGameState.eLocalState.IS_BACK_TO_LOBBY, ann.Run(() => GameOf(ann).LocalState));
        var at = ann.Player<MovementController>().transform.position;
        // Height is left out: the player only has to be within 6 units of the dead area's centre
        // on the ground plane.
        Assert.InRange(Vector3.Distance(new Vector3(at.x, 0, at.z), new Vector3(FloorIsLavaGraphScene.DeadAreaCentre.x, 0, FloorIsLavaGraphScene.DeadAreaCentre.z)), 0, 6);
        Assert.False(ann.Run(() => FloorIsLavaGraphHud.Find()!.HealthShown));
        room.Log.Expect(LogType.Information, "has been consumed by the slime");
        // Bob stood on the perch throughout, so ann's death must not have touched his status.
        Assert.Equal(TheFloorIsLavaGameState.InGame, StatusOf(room, bob));
    }

    /// <summary>
    /// Each row gives the situation, health before, whether the player is in the slime, the effects
    /// and health after. Two heals of 0.35 count once: 50 + 1.667 * 1.35 is about 52.25. Shelter
    /// gives plain regeneration whatever the order of the effects. One reduction of 0.5 halves the
    /// loss, 50 to 37.5, while two of 0.8 stop it at zero and do not turn it into a gain of 15.
    /// </summary>
    public static TheoryData<string, float, bool, object[], float> Updates => new()
    {
        { "in the slime", 100, true, [], 100 - Damage },
        { "out of it", 50, false, [], 50 + Regeneration },
        { "out of it with two heals", 50, false, new object[] { new Heal(0.35f), new Heal(0.35f) }, 50 + Regeneration * 1.35f },
        { "in the tub, a fire-fighter after it", 50, true, new object[] { new Tub(), new FireFighter(0.5f) }, 50 + Regeneration },
        { "a fire-fighter, then in the tub", 50, true, new object[] { new FireFighter(0.5f), new Tub() }, 50 + Regeneration },
        { "a fire-fighter alone", 50, true, new object[] { new FireFighter(0.5f) }, 50 - Damage * 0.5f },
        { "two fire-fighters past the whole damage", 50, true, new object[] { new FireFighter(0.8f), new FireFighter(0.8f) }, 50 },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void OneUpdateAtTheGameStatesRatesNeverTurnsDamageIntoHealing(string situation, float health, bool inSlime, object[] effects, float after)
    {
        // Takes the rates from a fresh state, so changing its defaults makes these rows fail.
        var state = new TheFloorIsLavaGameState();

        float next = LavaHealth.Next(health, inSlime, Vector3.zero, effects, state.LavaDamagePerSecond, state.RegenerationAmount);

        // Compared with a tolerance because the sums are floats; the message names the situation
        // that failed.
        Assert.True(Math.Abs(after - next) < 0.0001f, $"{situation}: {next}, not {after}");
    }

    [Fact]
    public void OneFallenAndOneBystanderLeaveTheGameRunningAndTheLastOneOutEndsItWithAllPlayersDied()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        var cat = NetworkRoom.Join(room, seats, "cat");
        ToGame(room);
        Judged(room);
        PutAt(room, cat, Perch(cat));
        PutAt(room, bob, Perch(bob) + new Vector3(0.8f, 0, 0));
        PutAt(room, ann, Floor(ann));
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);
        room.StepUntil(() => StatusOf(room, ann) == TheFloorIsLavaGameState.BackToLobby, maxFrames: 8 * 50);
        var bobOnServer = room.ConnectionOf(bob).identity!;
        // Bob still stands unharmed on the perch, but with the Lobby status he no longer counts as
        // a player in the game.
        room.Server.Run(() => FloorIsLavaGraphRoom.WriteStatus(bobOnServer, TheFloorIsLavaGameState.Lobby, TheFloorIsLavaGameState.eLocalState.LOBBY));

        // Gives the server two seconds in which it could wrongly end the round while cat is still
        // playing.
        room.StepSeconds(2);
        Assert.Equal("Game", StateOf(room.Server));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("All players died!"));

        PutAt(room, cat, Floor(cat));
        room.StepUntil(() => StateOf(room.Server) == "Ending", maxFrames: 8 * 50);
        room.Log.Expect(LogType.Information, "All players died!");
        // The round was set to 60 seconds and ended early, so the zero shows that the ending
        // clears the clock.
        Assert.Equal(0, TimeLeft(room.Server));
        room.Settle();
        Assert.All(room.Clients, client => Assert.Equal("Ending", StateOf(client)));
    }

    private sealed class Heal(float percent) : ILavaHealing
    {
        public float HealPercent => percent;
    }

    /// <summary>
    /// Reduces damage by a share and never shelters, so it tests the reduction alone.
    /// </summary>
    private sealed class FireFighter(float share) : ILavaResistance
    {
        public float DamageReduction => share;

        public bool Shelters(Vector3 position) => false;
    }

    /// <summary>
    /// The opposite case: it shelters everywhere and reduces nothing, so any effect seen comes from
    /// the shelter.
    /// </summary>
    private sealed class Tub : ILavaResistance
    {
        public float DamageReduction => 0;

        public bool Shelters(Vector3 position) => true;
    }
}
