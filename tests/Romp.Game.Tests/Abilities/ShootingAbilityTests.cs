/*
 * Guns are fired in a simulated room, and the server's spawns are counted to see which shots it
 * let through. Honest tests arm the gun through Arm and fire with Press, which goes through the
 * input button. Hostile ones send the use event or the spawn request themselves, skipping the
 * gun's own checks, so that only the server's count can stop them. Arming sets the lobby rule on
 * the server as well as in the ability's data, because both sides keep count of ammunition and
 * cool-down.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class ShootingAbilityTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _owner;
    /// <summary>
    /// Raised for every spawn on the server after the constructor subscribes, which is after the
    /// owner has joined.
    /// </summary>
    private int _spawned;

    public ShootingAbilityTests()
    {
        _room = Open(_seats);
        _owner = Join(_room, _seats, "o");
        _room.Server.Run(() => SpawnableEvents.OnSpawned += _ => _spawned++);
        MoveTo(_room, _owner, Vector3.zero);
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Ten shots in the gun plus two charges of ten make 30. The 31st press must spawn nothing,
    /// after which a collectable gun is gone and any other is paused with no ammunition.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TenShotsAndTwoChargesGiveThirtyAndTheLastIsSpawnedBeforeTheGunGoes(bool collectable)
    {
        var gun = Arm(GenericAbilities.ColorSpray, lobby: false, collectable);
        // The server keeps its own count, so its copy gets the same two pickups. With only the
        // owner's copy filled, the server would refuse shots after the tenth.
        foreach (var copy in new[] { gun, Copy<ColorSprayAbility>(_room.Server, _owner, GenericAbilities.ColorSpray)! })
            _owner.Run(() => Enumerable.Range(0, 2).ToList().ForEach(_ => copy.Pickup(false)));
        Assert.Equal("30", AbilityBarItemAmmoDisplay.Format(gun.CurrentAmmo, gun.CurrentCharges, gun.MaxAmmo));

        for (int shot = 0; shot < 31; shot++)
            Press(seconds: 0.15f);
        _room.Settle();

        Assert.Equal(30, _spawned);
        var left = Copy<ColorSprayAbility>(_owner, _owner, GenericAbilities.ColorSpray);
        if (collectable)
            Assert.Null(left);
        else
            Assert.True(left!.IsPaused && left.CurrentAmmo == 0);
        // An honest client that stays within its ammunition and rate must not have a shot refused.
        Assert.DoesNotContain(_room.Log.Entries, entry => entry.Message.Contains("is dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ammunition shows as endless in the lobby, yet every tenth shot costs a wait. The press made
    /// during the wait spawns nothing, and once it has passed one more press brings the count to
    /// 11.
    /// </summary>
    [Fact]
    public void InTheLobbyTheTenthShotStartsACoolDownThatDropsPresses()
    {
        var gun = Arm(GenericAbilities.ColorSpray, lobby: true);
        Assert.Equal("∞", AbilityBarItemAmmoDisplay.Format(gun.CurrentAmmo, gun.CurrentCharges, gun.MaxAmmo));

        for (int shot = 0; shot < 10; shot++)
            Press(seconds: 0.15f);
        _room.Settle();
        Assert.Equal(10, _spawned);
        // Some of the wait has already run off while the last press and the settling stepped time,
        // so a range is checked.
        Assert.InRange(gun.CulldownTime, 8, 10);

        Press(seconds: 1);
        _room.Settle();
        Assert.Equal(10, _spawned);

        // At most ten seconds were left before the previous press, so this step outlasts the
        // cool-down.
        _room.StepSeconds(10);
        Press(seconds: 0.2f);
        _room.Settle();
        Assert.Equal(11, _spawned);
    }

    /// <summary>
    /// Pressing on every frame for 1.9 seconds with half a second between shots gives shots at
    /// about 0, 0.5, 1.0 and 1.5 seconds, so four; a fifth would need 2.0.
    /// </summary>
    [Fact]
    public void AGunThatFiresTwiceASecondShowsItsWaitAsACoolDown()
    {
        var gun = Arm(SlowSpray, lobby: false);
        var waits = new List<float>();
        gun.CullDownValueChanged += cullDown => waits.Add(cullDown.CulldownTime);

        for (int frame = 0; frame < (int)(1.9f / FrameStepper.FrameSeconds); frame++)
        {
            _owner.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
            _room.Step();
        }
        _room.Settle();

        Assert.Equal(4, _spawned);
        // The event may report other values too, so only those equal to the full wait of 0.5 are
        // counted, one for each shot.
        Assert.Equal(4, waits.Count(wait => wait == 0.5f));
    }

    /// <summary>
    /// The rows bracket two limits: reach ends between 50 and 70 units, and at 20 units the allowed
    /// angle ends between 5 and 10 degrees.
    /// </summary>
    [Theory]
    [InlineData(50, 0, true)]
    [InlineData(70, 0, false)]
    [InlineData(20, 5, true)]
    [InlineData(20, 10, false)]
    public void AutoAimTakesOnlyAPlayerWithinReachNearTheAimLine(float distance, float degreesOff, bool chosen)
    {
        var other = Join(_room, _seats, "t");
        MoveTo(_room, other, new Vector3(0, 0, distance));
        var gun = Arm(GenericAbilities.ColorSpray, lobby: true);

        var target = _owner.Run(() =>
        {
            var otherCopy = _owner.CopyOf(other.Player<AbilitySystem>());
            var centre = otherCopy.GetComponent<Collider>()!.bounds.center;
            var barrel = gun._weaponGameObject!.transform.Find("barrel")!.position;
            // The line from the barrel to the collider's centre is turned about the vertical axis,
            // so zero degrees aims exactly at the player and the angle is measured from the
            // barrel, not from the shooter's feet.
            var aim = Quaternion.AngleAxis(degreesOff, Vector3.up) * (centre - barrel).normalized;
            return gun.SelectPlayerTarget(aim);
        });

        Assert.Equal(chosen, target != null);
    }

    [Fact]
    public void APlayerRunningAnIgnoredAbilityIsImmuneUntilItPauses()
    {
        var other = Join(_room, _seats, "t");
        MoveTo(_room, other, new Vector3(0, 0, 10));
        var gun = Arm(GenericAbilities.ColorSpray, lobby: true);
        gun.AutoAimIgnoreAbilityTypes = [typeof(SmokeBombAbility)];
        var bomb = ArmOn(other, GenericAbilities.SmokeBomb, lobby: true);
        // Aims straight at the player each time, so a null result can only come from the ignored
        // ability and not from a poor aim.
        NetworkIdentity? Aim() => _owner.Run(() =>
        {
            var centre = _owner.CopyOf(other.Player<AbilitySystem>()).GetComponent<Collider>()!.bounds.center;
            return gun.SelectPlayerTarget((centre - gun._weaponGameObject!.transform.Find("barrel")!.position).normalized);
        });

        Assert.Null(Aim());
        other.Run(bomb.PauseAbility);
        // The pause happens on the other player's peer, and the owner's copy has to learn of it
        // before the gun is asked again.
        _room.Settle();
        Assert.NotNull(Aim());
    }

    /// <summary>
    /// Twelve spaced shots from a gun of ten give ten relayed and two refused, in and out of the
    /// lobby but with different refusals. Six sent with no time between them give two, so the
    /// server lets one early shot pass before it refuses.
    /// </summary>
    public static TheoryData<string, bool, int, float, int, string> HostileShots => new()
    {
        // what the client does, lobby rules on the server, shots sent, seconds between, shots relayed, the server's refusal
        { "switched off", false, 3, 0.2f, 0, "while it is switched off" },
        { "beyond its ammunition", false, 12, 0.2f, 10, "with nothing left to use" },
        { "faster than it fires", false, 6, 0, 2, "faster than it fires" },
        { "through the lobby cool-down", true, 12, 0.2f, 10, "while it cools down" },
    };

    [Theory]
    [MemberData(nameof(HostileShots))]
    public void AClientThatLiesAboutItsGunGetsNoMoreShotsThanAnHonestOne(string what, bool lobby, int sent, float seconds, int relayed, string refusal)
    {
        // Only the row whose refusal speaks of "switched off" leaves the gun paused; the others
        // need it resumed to reach the check they are about.
        Arm(GenericAbilities.ColorSpray, lobby, switchOn: !refusal.Contains("switched off", StringComparison.Ordinal));
        var system = _owner.Player<AbilitySystem>();

        for (int shot = 0; shot < sent; shot++)
        {
            // Sending the event directly bypasses the button and the client's ammunition, rate and
            // cool-down checks.
            _owner.Run(() => system.CommandCustomEvent.Send((GenericAbilities.ColorSpray, HandAbilityBase.UseCode,
                new ProjectileEventData { Target = -1, Direction = Vector3.forward })));
            if (seconds > 0)
                _room.StepSeconds(seconds);
        }
        _room.Settle();

        Assert.True(relayed == _spawned, $"{what}: {_spawned} shots were spawned, not {relayed}");
        Assert.Contains(_room.Log.Entries, entry => entry.Message.Contains(refusal, StringComparison.Ordinal));
        Assert.True(_owner.Client.isConnected);
    }

    /// <summary>
    /// Asks for a projectile without first sending the use event, so the server has no admitted
    /// shot to match it with and spawns nothing.
    /// </summary>
    [Fact]
    public void ASpawnRequestWithoutAnAdmittedShotIsRefused()
    {
        Arm(GenericAbilities.ColorSpray, lobby: false);
        var system = _owner.Player<AbilitySystem>();

        _owner.Run(() => system.SpawnProjectile(new ProjectileSpawnProperties
        {
            Position = system.transform.position + Vector3.up,
            Direction = Vector3.forward,
            Guid = GenericAbilities.ColorSpray,
            owner = system.netIdentity,
            Radius = 40,
            ProjectileSpeed = 5000,
        }));
        _room.Settle();

        Assert.Equal(0, _spawned);
        _room.Log.Expect(LogType.Warning, "without a use the server admitted");
    }

    /// <summary>Gives the owner the gun and switches it on, with the server counting under the same rules.</summary>
    private T Arm<T>(string guid, bool lobby, bool collectable = false, bool switchOn = true) where T : AbilityItem => ArmOn<T>(_owner, guid, lobby, collectable, switchOn);

    private ColorSprayAbility Arm(string guid, bool lobby, bool collectable = false, bool switchOn = true) =>
        Arm<ColorSprayAbility>(guid, lobby, collectable, switchOn);

    private SmokeBombAbility ArmOn(TestPeer player, string guid, bool lobby) => ArmOn<SmokeBombAbility>(player, guid, lobby, false, true);

    private T ArmOn<T>(TestPeer player, string guid, bool lobby, bool collectable, bool switchOn) where T : AbilityItem
    {
        // The server's rule is set before the ability is added, so that both sides count the same
        // way from the start. The result is the player's own copy, which exists only after
        // settling.
        _room.Server.Run(() => AbilityRoomRules.Current.LobbyMode = lobby);
        player.Run(() => player.Player<AbilitySystem>().AddAbility(guid, new AbilityData { LobbyMode = lobby, Collectable = collectable }));
        _room.Settle();
        var ability = Copy<T>(player, player, guid)!;
        if (switchOn)
        {
            player.Run(ability.ResumeAbility);
            _room.Settle();
            Assert.False(ability.IsPaused);
        }
        return ability;
    }

    /// <summary>
    /// The time given is the gap before the next press, so it must exceed the gun's firing interval
    /// if the next shot is to count.
    /// </summary>
    private void Press(float seconds)
    {
        _owner.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
        _room.StepSeconds(seconds);
    }
}
