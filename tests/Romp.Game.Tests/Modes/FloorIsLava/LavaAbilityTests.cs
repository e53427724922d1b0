/*
 * Switches the mode's abilities on and off and checks what changes on their owner and what reaches
 * the other peers. The gravity test drives an ability object directly on one client. The speed
 * boost and heal tests first make the mode's abilities free on the server, add them to Ann by
 * guid, let the room settle and then compare each peer's copy of her abilities. The attached model
 * test needs no network, only a world that can be stepped.
 */
using Core.Character;
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Abilities;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The mode's switchable abilities on their owner and on the other peers.</summary>
public sealed class LavaAbilityTests
{
    /// <summary>
    /// Gravity starts at -30, so 25 % takes 7.5 and leaves -22.5, and switching off returns the
    /// same 7.5. A repeated switch in the same direction changes nothing. The percent is held
    /// between 1 and 99, which gives -30 * 0.99 = -29.7 and -30 * 0.01 = -0.3 at the ends.
    /// </summary>
    public static TheoryData<string, int, bool[], float> GravitySwitches => new()
    {
        // what, the asset's percent, the switches in turn, the owner's gravity after them
        { "on", 25, [true], -22.5f },
        { "on, then off", 25, [true, false], -30 },
        { "on twice, off once", 25, [true, true, false], -30 },
        { "off before on", 25, [false, true, false], -30 },
        { "0 % counts as 1 %", 0, [true], -29.7f },
        { "150 % counts as 99 %", 150, [true], -0.3f },
    };

    [Theory]
    [MemberData(nameof(GravitySwitches))]
    public void GravityTakesItsShareOnceAndGivesBackExactlyThat(string what, int percent, bool[] switches, float after)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = Join(room, seats, "ann");
        var system = ann.Player<AbilitySystem>();
        float gravity = ann.Run(() =>
        {
            var movement = ann.Player<MovementController>();
            movement.Gravity = new Vector3(0, -30, 0);
            var ability = DataAsset.Create<GravityAbility>(item => (item.name, item.GravityDecreasePercent) = ("Gravity", percent));
            // The ability is given its system before the first switch, as it has to reach the
            // movement whose gravity it changes.
            ability.BeginAbility(system, new AbilityData());
            foreach (bool on in switches)
                ability.SetAbilityActiveState(on);
            // Read in the same run as the switches, so no frame passes between them and the
            // reading.
            return movement.Gravity.y;
        });
        // The shares are not exact in floating point, so a small difference is allowed, and the
        // message names the row and the value found.
        Assert.True(Math.Abs(after - gravity) < 0.001f, $"{what}: {gravity}");
    }

    [Fact]
    public void ASpeedBoostSwitchedFromTheBarRestoresTheMultiplierItFoundAndChangesNothingOnOtherPeers()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        var (ann, bob) = (Join(room, seats, "ann"), Join(room, seats, "bob"));
        ann.Run(() =>
        {
            // A multiplier other than the usual 1 tells restoring what was found from resetting to
            // a default.
            ann.Player<MovementController>().Multiplier = 1.5f;
            ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.SpeedBoost, new AbilityData());
        });
        room.Settle();
        var boost = Copy<SpeedBoostAbility>(ann, ann, FloorIsLavaAbilities.SpeedBoost)!;

        ann.Run(boost.ResumeAbility);
        // The owner feels the switch at once, before anything has gone through the network. The
        // same value after the settle shows that the round trip does not apply it a second time.
        Assert.Equal(1.2f, ann.Run(() => ann.Player<MovementController>().Multiplier));
        room.Settle();
        Assert.Equal(1.2f, ann.Run(() => ann.Player<MovementController>().Multiplier));
        Assert.False(Copy<SpeedBoostAbility>(bob, ann, FloorIsLavaAbilities.SpeedBoost)!.IsPaused);
        // Bob's copy of the ability is switched on, yet his copy of Ann's movement keeps 1: the
        // state is shared and the speed effect stays with the owner.
        Assert.Equal(1f, bob.Run(() => bob.CopyOf(ann.Player<MovementController>()).Multiplier));

        ann.Run(boost.PauseAbility);
        room.Settle();
        Assert.Equal(1.5f, ann.Run(() => ann.Player<MovementController>().Multiplier));
        Assert.True(Copy<SpeedBoostAbility>(bob, ann, FloorIsLavaAbilities.SpeedBoost)!.IsPaused);
    }

    [Fact]
    public void TheHealResumedPausesTheGunInTheHandAndTheOutfitShowsOnEveryClient()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        var (ann, bob) = (Join(room, seats, "ann"), Join(room, seats, "bob"));
        ann.Run(() =>
        {
            foreach (var guid in new[] { Framework.Gameplay.Abilities.GenericAbilities.ColorSpray, FloorIsLavaAbilities.Heal, FloorIsLavaAbilities.FireFighter })
                ann.Player<AbilitySystem>().AddAbility(guid, new AbilityData());
        });
        room.Settle();
        ann.Run(() => Copy<AbilityItem>(ann, ann, Framework.Gameplay.Abilities.GenericAbilities.ColorSpray)!.ResumeAbility());
        room.Settle();
        // Bob must first see the gun switched on, or finding it paused later would prove nothing
        // about the heal.
        Assert.False(Copy<AbilityItem>(bob, ann, Framework.Gameplay.Abilities.GenericAbilities.ColorSpray)!.IsPaused);

        ann.Run(() =>
        {
            Copy<AbilityItem>(ann, ann, FloorIsLavaAbilities.Heal)!.ResumeAbility();
            Copy<AbilityItem>(ann, ann, FloorIsLavaAbilities.FireFighter)!.ResumeAbility();
        });
        room.Settle();
        // The gun's pause follows from the heal's resume, so a second settle leaves time for that
        // later change to spread too.
        room.Settle();

        foreach (var peer in new[] { ann, bob })
        {
            Assert.True(Copy<AbilityItem>(peer, ann, Framework.Gameplay.Abilities.GenericAbilities.ColorSpray)!.IsPaused);
            Assert.False(Copy<HealAbility>(peer, ann, FloorIsLavaAbilities.Heal)!.IsPaused);
            var customizer = peer.Run(() => SystemOf(peer, ann).GetComponentInChildren<CharacterCustomizer>()!);
            Assert.True(peer.Run(() => customizer.GetClothIndex(FloorIsLavaAbilities.FirefighterOutfit, out _)), "the outfit on " + peer);
        }
        // The server's record of what is on, which its health rules read, lost the gun and holds the other two.
        var switchedOn = room.Server.Run(() => SystemOf(room.Server, ann).initialAbilities.Select(record => record._initialActiveAbility).ToList());
        // Both lists are sorted because only the set of active abilities matters, not the order in
        // which they were recorded.
        Assert.Equal(new[] { FloorIsLavaAbilities.Heal, FloorIsLavaAbilities.FireFighter }.Order(StringComparer.Ordinal), switchedOn.Order(StringComparer.Ordinal));

        ann.Run(() => Copy<AbilityItem>(ann, ann, FloorIsLavaAbilities.FireFighter)!.PauseAbility());
        room.Settle();
        var off = bob.Run(() => SystemOf(bob, ann).GetComponentInChildren<CharacterCustomizer>()!);
        Assert.False(bob.Run(() => off.GetClothIndex(FloorIsLavaAbilities.FirefighterOutfit, out _)));
    }

    [Fact]
    public void AnAttachedModelWithOnlyLerpYTurnsOnlyItsYawAndIsMarkedWhileHidden()
    {
        using var world = new TestWorld();
        var model = new GameObject("Balloon");
        // All three angles differ from the target's 70, 90 and 80, so a turn about the wrong axis
        // would show.
        model.transform.rotation = Quaternion.Euler(10, 20, 30);
        var item = new AttachedVisualItem { Model = model, TargetRotation = new Vector3(70, 90, 80), LerpY = true, LerpSpeedTowardRotation = 10 };
        world.Step();

        item.DoUpdate();
        // Taken after a single update: a yaw between 20 and 90 shows that the model turns
        // gradually and does not jump to its target.
        float halfway = model.transform.rotation.eulerAngles.y;
        for (int frame = 0; frame < 60; frame++)
        {
            world.Step();
            item.DoUpdate();
        }

        var angles = model.transform.rotation.eulerAngles;
        Assert.InRange(halfway, 20.5f, 89);
        // Pitch and roll keep their 10 and 30 although the target asks for 70 and 80; only the yaw
        // goes from 20 to 90.
        Assert.Equal(10, angles.x, 1);
        Assert.Equal(90, angles.y, 1);
        Assert.Equal(30, angles.z, 1);
        item.SetActive(false);
        Assert.EndsWith(AttachedVisualItem.PausedSuffix, model.name);
        Assert.False(model.activeSelf);
    }
}
