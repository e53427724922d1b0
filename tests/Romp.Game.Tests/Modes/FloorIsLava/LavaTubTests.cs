/*
 * Checks how the lava changes health when a firefighter or a tub is in play, where a tub shelters,
 * who can remove it and how it floats. Two tests call the rules directly in a small world without
 * a network; the other two open a room and read the server's values. In the long networked test
 * the order matters: the firefighter is switched on before the flood, and the tub comes only after
 * the first loss has been measured. Small helpers find a player's tub by its owner's id and step
 * the room to the next change of health.
 */
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The tub and the firefighter against the server's health rules, and who may remove a tub.</summary>
public sealed class LavaTubTests
{
    /// <summary>
    /// A stand-alone shelter that gives the same answer for any position and takes nothing off the
    /// damage, so a row's result depends on sheltering and the firefighters alone.
    /// </summary>
    private sealed record Shelter(bool Inside) : ILavaResistance
    {
        public float DamageReduction => 0;

        public bool Shelters(Vector3 position) => Inside;
    }

    /// <summary>
    /// With 10 damage, one firefighter leaves 7.5, so 100 becomes 92.5 and 50 becomes 42.5; two
    /// leave 5, so 50 becomes 45. Sheltered or out of the slime, health gains the regeneration of
    /// 1.667 instead, so 50 becomes 51.667. A null tub means that there is none.
    /// </summary>
    public static TheoryData<string, float, bool, int, bool?, float> Updates => new()
    {
        // what, health before, in the slime, firefighters on, a tub (inside its sphere?), health after one update of 10
        { "one firefighter", 100, true, 1, null, 92.5f },
        { "two firefighters never heal", 50, true, 2, null, 45 },
        { "a firefighter after a tub outside its sphere", 50, true, 1, false, 42.5f },
        { "a firefighter after a tub inside its sphere", 50, true, 1, true, 51.667f },
        { "a firefighter out of the slime", 50, false, 1, null, 51.667f },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void TheFirefighterTakesAQuarterOffAndNothingMakesTheSlimeHeal(string what, float before, bool inSlime, int firefighters, bool? tub, float after)
    {
        using var world = new TestWorld();
        List<object> effects = [];
        // Null adds no shelter, while false adds one that does not cover the player. The shelter
        // goes in before the firefighters, which tests that an effect which does not shelter does
        // not stop the later ones from counting.
        if (tub is { } inside)
            effects.Add(new Shelter(inside));
        for (int index = 0; index < firefighters; index++)
            effects.Add(DataAsset.Create<FireFighterAbility>(ability => ability.name = "Firefighter " + index));
        float health = LavaHealth.Next(before, inSlime, Vector3.zero, effects, damagePerUpdate: 10, regeneration: 1.667f);
        Assert.True(Math.Abs(after - health) < 0.01f, $"{what}: {health}");
    }

    /// <summary>
    /// The sphere has radius 2 and the tested point lies at its centre's height, so the distance is
    /// measured along z alone. 1.999 is inside; exactly 2 is already outside.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1.999f, true)]
    [InlineData(2, false)]
    [InlineData(2.5f, false)]
    public void TheSafeSphereHoldsOnlyThoseStrictlyInsideIt(float distance, bool shelters)
    {
        using var world = new TestWorld();
        var tub = new GameObject("Tub").AddComponent<Bathtub>();
        var sphere = new GameObject("Safe sphere");
        // Passing false keeps the sphere's local pose, so the 0.6 set next is its height above the
        // tub, which stands at the origin.
        sphere.transform.SetParent(tub.transform, false);
        sphere.transform.localPosition = new Vector3(0, 0.6f, 0);
        tub.bathTubTrigger = sphere.AddComponent<SphereCollider>(collider => (collider.isTrigger, collider.radius) = (true, 2));
        Assert.Equal(shelters, tub.Shelters(new Vector3(0, 0.6f, distance)));
    }

    [Fact]
    public void OnTheServerTheFirefighterAndTheTubsSphereDecideTheHealthAndAnotherPlayerCannotRemoveTheTub()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        // Puts the mode's abilities in the server's free set before ann adds them, so the test
        // need not give her either one first.
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        ToPlay(room);
        PutAt(room, ann, Floor(ann));
        PutAt(room, bob, Perch(bob));
        ann.Run(() =>
        {
            ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.FireFighter, new AbilityData());
            ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Bathtub, new AbilityData());
        });
        room.Settle();
        // Switched on and settled before the lava rises, so the very first loss is already
        // reduced: 100 - 10 * 0.75 = 92.5.
        ann.Run(() => ann.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.FireFighter)!.ResumeAbility());
        room.Settle();
        var record = RecordOf(room, ann);
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);
        room.StepUntil(() => room.Server.Run(() => record.Health.Value) < 100, maxFrames: 3 * 50);
        Assert.Equal(92.5f, room.Server.Run(() => record.Health.Value), 3);

        ann.Run(() => ann.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.Bathtub)!.ResumeAbility());
        room.StepUntil(() => room.Server.Run(() => TubOf(room, ann)) != null, maxFrames: 3 * 50);
        var tub = room.Server.Run(() => TubOf(room, ann)!);
        room.Settle();
        PutAt(room, ann, Floor(ann));
        // The server's tub alone counts: its sphere is put round the player where the server sees it, then just outside.
        var owner = room.ConnectionOf(ann).identity!;
        // Centred on the player as the server places her, the distance is 0, so this update must
        // raise her health rather than lower it.
        room.Server.Run(() => (tub.bathTubTrigger!.radius, tub.bathTubTrigger.transform.position) = (2, owner.transform.position));
        float sheltered = NextUpdate(room, record);
        Assert.True(sheltered > 92.5f, $"inside the sphere: {sheltered}");
        // Two units away with a radius of 2 puts her exactly on the edge, which does not count as
        // inside. The firefighter's 7.5 loss therefore returns.
        room.Server.Run(() => tub.bathTubTrigger!.transform.position = owner.transform.position + new Vector3(2, 0, 0));
        float atRadius = NextUpdate(room, record);
        Assert.Equal(sheltered - 7.5f, atRadius, 3);

        // Bob sends the destroy command through his own copy of ann's tub. The tub must survive on
        // the server, and the warning shows that the command did arrive.
        var theirs = bob.CopyOf(tub);
        bob.Run(() => theirs.DestroyCommand.Send());
        room.Settle();
        Assert.True(room.Server.Run(() => tub != null));
        room.Log.Expect(LogType.Warning, "which does not own it, is ignored");

        // The owner's leaving does remove the tub. The reference taken earlier is tested because a
        // destroyed engine object compares equal to null, and ann's connection can no longer be
        // used to look it up.
        room.Server.Run(() => room.ConnectionOf(ann).Disconnect());
        room.StepUntil(() => room.Server.Run(() => tub == null), maxFrames: 10);
    }

    /// <summary>
    /// A frame of 0.02 closes 0.06 of the gap. A frame of 0.5 would give 1.5, which is capped at 1,
    /// so the tub lands on the target instead of shooting past it.
    /// </summary>
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.02f, true)]
    public void AfloatATubClosesThreeTimesTheFrameOfTheGapToTheSurfaceOrToTheIslandItRestsOnAndStaysWhenAbove(float frame, bool onIsland)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        LoadMap(room);
        var owner = room.ConnectionOf(ann).identity!;
        // Everything is set up in one server action, so the tub does not move before its lava,
        // owner and island are in place. It starts two units below the lava object.
        var (tub, target) = room.Server.Run(() =>
        {
            var lava = FIS_NetworkVariables.Find()!.LavaObject!;
            var at = lava.transform.position + new Vector3(3, -2, 3);
            var made = EngineObject.Instantiate(Resources.Require<GameObject>(FloorIsLavaAbilities.TubPath), at, Quaternion.identity).GetComponent<Bathtub>()!;
            NetworkServer.Current.Spawn(made.gameObject);
            (made.OwnerId.Value, made._owner.Value) = (owner.netId, owner);
            made.FloatOn(lava);
            float height = lava.CorrectVerticalPosition;
            // The island's trigger is one unit above the tub's start, and its height replaces the
            // lava surface as the target.
            if (onIsland)
            {
                var trigger = new GameObject(Bathtub.IceIslandTriggerName);
                trigger.transform.position = at + new Vector3(0, 1, 0);
                made.touchedObject = trigger.transform;
                height = trigger.transform.position.y;
            }
            return (made, height);
        });
        float before = room.Server.Run(() => tub.transform.position.y);

        room.Step(1, frame);

        float expected = before + (target - before) * Math.Min(1, 3 * frame);
        Assert.Equal(expected, room.Server.Run(() => tub.transform.position.y), 3);
        // Each of these steps closes 0.15 of what is left, so after 200 of them the remaining gap
        // is far below the two decimals compared.
        room.Step(200, 0.05f);
        Assert.Equal(target, room.Server.Run(() => tub.transform.position.y), 2);
        // Lifted above it, the tub stays where it is.
        room.Server.Run(() => tub.transform.position += new Vector3(0, 3, 0));
        room.Step(20);
        Assert.Equal(target + 3, room.Server.Run(() => tub.transform.position.y), 2);
    }

    /// <summary>
    /// Compares network ids, so it must run in the server's world and while the player is still
    /// connected. Gives null when that player has no tub.
    /// </summary>
    private static Bathtub? TubOf(TestRoom room, TestPeer player)
    {
        uint owner = room.ConnectionOf(player).identity!.netId;
        return EngineObject.FindObjectsOfType<Bathtub>().FirstOrDefault(tub => tub.OwnerId.Value == owner);
    }

    /// <summary>
    /// Steps until health differs from its value at the call, then returns the new value. Health
    /// must be about to change: if it stays level, the wait uses up its 150 frames.
    /// </summary>
    private static float NextUpdate(TestRoom room, FIS_NetworkPlayerProperties record)
    {
        float before = room.Server.Run(() => record.Health.Value);
        room.StepUntil(() => room.Server.Run(() => record.Health.Value) != before, maxFrames: 3 * 50);
        return room.Server.Run(() => record.Health.Value);
    }
}
