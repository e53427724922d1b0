/*
 * Tests the parkour gadgets at two levels. The aiming and push arithmetic is called directly with
 * plain vectors, while the rest plays a server and three clients in one room. There a test arms a
 * racer, acts inside that peer's Run, lets the room settle so messages arrive, and then looks at
 * every side. Pushes are not read from movement but from the room's log, where each one given to a
 * client leaves an entry. Skipping a settle would mean checking before the server has answered.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using GameModes.Parkour;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>
/// Covers choosing a target and shaping the push as pure functions, with no room or network.
/// </summary>
public sealed class ParkourGadgetAimTests
{
    /// <summary>
    /// The reach is exclusive: 59 of 60 is chosen, 60 is not. The angle is measured to either side
    /// of the aim, so 59° passes and 61° fails even with nobody else to choose.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Aims => new()
    {
        // what, distance, degrees off the aim, reach, chosen
        { "straight ahead within reach", 59, 0, 60, true },
        { "straight ahead at the reach", 60, 0, 60, false },
        { "beyond the reach", 61, 0, 60, false },
        { "59° off", 20, 59, 60, true },
        { "61° off, though alone", 20, 61, 60, false },
        { "behind", 10, 180, 60, false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void ALoneRacerIsChosenOnlyWithinReachAndWithinSixtyDegrees(string what, float distance, float degrees, float reach, bool chosen)
    {
        var centre = Quaternion.AngleAxis(degrees, Vector3.up) * Vector3.forward * distance;

        int choice = ParkourAutoAim.Choose([centre], Vector3.zero, Vector3.forward, reach);

        // Choose returns an index, so 0 means the lone racer was picked. The description is passed
        // as the message to name the row that failed.
        Assert.True(chosen == (choice == 0), what);
    }

    /// <summary>
    /// Both stand 20° off the aim, one on each side, so the angle cannot decide and only the
    /// distance does.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0)]
    [InlineData(12f, 10f, 1)]
    [InlineData(10f, 12f, 0)]
    public void OfTwoTheNearerIsChosenAndATieKeepsTheEarlier(float first, float second, int chosen)
    {
        Vector3[] centres = [Quaternion.AngleAxis(-20, Vector3.up) * Vector3.forward * first, Quaternion.AngleAxis(20, Vector3.up) * Vector3.forward * second];

        Assert.Equal(chosen, ParkourAutoAim.Choose(centres, Vector3.zero, Vector3.forward, 60));
    }

    /// <summary>
    /// The direction (0, 10, 20) is about 22.4 long; scaled to 80 its upward part would be 35.8,
    /// which is cut to 3. The same slope downwards keeps its -35.8.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 20, 3)]
    [InlineData(0, -10, 20, -35.8)]
    [InlineData(0, 0, 20, 0)]
    public void APushIsEightyLongWithItsUpwardPartCappedAtThreeAndItsDownwardPartKept(float x, float y, float z, double expectedY)
    {
        var push = ParkourAutoAim.Push(Vector3.zero, new Vector3(x, y, z));

        Assert.Equal(expectedY, push.y, 1);
        Assert.True(push.magnitude <= MovementController.MaxBonusVelocityLength + 0.001f);
        Assert.True(push.z > 0);
    }
}

/// <summary>Three racers in one room, A holding a gadget aimed at B.</summary>
public sealed class ParkourGadgetRoomTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _a;
    private readonly TestPeer _b;
    private readonly TestPeer _c;

    /// <summary>
    /// The order matters: A is placed first, its view direction is read, and B and C are placed
    /// relative to that. B stands 12 ahead. C stands 30 to the side, at 90° and so outside the 60°
    /// aim, which leaves B as the only target by default.
    /// </summary>
    public ParkourGadgetRoomTests()
    {
        _room = Open(_seats);
        _room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(ParkourGadgets.Guids));
        (_a, _b, _c) = (Join(_room, _seats, "a"), Join(_room, _seats, "b"), Join(_room, _seats, "c"));
        MoveTo(_room, _a, Vector3.zero);
        // A's camera looks along its view, so "ahead" is where it looks.
        var view = _a.Run(() => Camera.main!.transform.forward);
        // The height is dropped and the rest normalised, so that distances such as 12 or 200 along
        // it are true ground distances.
        _ahead = new Vector3(view.x, 0, view.z).normalized;
        MoveTo(_room, _b, _ahead * 12);
        MoveTo(_room, _c, Vector3.Cross(Vector3.up, _ahead) * 30);
    }

    /// <summary>
    /// The way A looks along the ground, fixed once at set-up; tests place racers and judge push
    /// directions by it.
    /// </summary>
    private readonly Vector3 _ahead;

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The last value is the sign of the push along A's view: -1 is towards A, 1 is away from A.
    /// </summary>
    [Theory]
    [InlineData(ParkourGadgets.GrapplingHookGuid, "Hook hit", -1)]
    [InlineData(ParkourGadgets.BoxingGloveGuid, "Glove hit", 1)]
    public void AShotAtTheAimedRacerGivesItsClientOnePushAndEveryClientOneEffect(string guid, string effect, int along)
    {
        Arm(_a, guid);

        // The button goes down inside A's Run, so the shot takes the route of real input,
        // including the automatic aim.
        _a.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
        _room.Settle();

        var pushes = PushesOf(_b);
        var push = Assert.Single(pushes);
        Assert.True(push.magnitude <= MovementController.MaxBonusVelocityLength + 0.01f, $"a push of {push.magnitude}");
        Assert.True(push.y <= ParkourAutoAim.MaxUpwardPush + 0.01f, $"an upward part of {push.y}");
        // The hook pulls B back towards A, the glove punches it on, away from A.
        Assert.True(Math.Sign(Vector3.Dot(push, _ahead)) == along, $"a push of {push}");
        // Only the racer who was hit may be pushed: neither the shooter nor the bystander gets an
        // entry.
        Assert.Empty(PushesOf(_a).Concat(PushesOf(_c)));
        // The effect is counted on each client's own copy of B, so a missing or doubled effect on
        // a single client is noticed.
        foreach (var viewer in new[] { _a, _b, _c })
            Assert.Equal(1, viewer.Run(() => viewer.CopyOf(_b.Player<AbilitySystem>()).GetComponentsInChildren<ParticleSystem>()
                .Count(particles => particles.name.StartsWith(effect, StringComparison.Ordinal))));
        Assert.DoesNotContain(_room.Log.Entries, entry => entry.Type == LogType.Warning && entry.Message.Contains("Dropped a push", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNobodyInSightTheShotPushesNobody()
    {
        // With B behind A and C at 90° to the side, no one is within the aim.
        MoveTo(_room, _b, -_ahead * 12);
        Arm(_a, ParkourGadgets.GrapplingHookGuid);

        _a.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
        _room.Settle();

        Assert.Empty(_room.Clients.SelectMany(PushesOf));
    }

    /// <summary>
    /// What client C sends in the theory below. The raw pushes skip gadgets altogether, while the
    /// two kinds of shot come from a glove that C really holds.
    /// </summary>
    public enum HostilePush
    {
        RawPushOfAnother,
        RawPushOfItself,
        ShotAtARacerOutOfReach,
        ShotsFasterThanTheGloveFires,
    }

    /// <summary>
    /// The number is an upper limit. Three cases allow no push at all; rapid fire may get through
    /// up to the server's burst allowance before it is refused.
    /// </summary>
    public static TheoryData<HostilePush, int, string> HostilePushes => new()
    {
        // what C does, the most pushes B may get, the server's refusal
        { HostilePush.RawPushOfAnother, 0, "Refused a raw push" },
        { HostilePush.RawPushOfItself, 0, "Refused a raw push" },
        { HostilePush.ShotAtARacerOutOfReach, 0, "out of reach" },
        { HostilePush.ShotsFasterThanTheGloveFires, HandAbilityBase.ServerBurstAllowance, "faster than it fires" },
    };

    /// <summary>A push is the server's, from a shot it admitted: a client's own push, or a shot the gadget could not make, moves nobody.</summary>
    [Theory]
    [MemberData(nameof(HostilePushes))]
    public void APushComesOnlyFromAShotTheServerAdmittedAtARacerInReach(HostilePush what, int most, string refusal)
    {
        // Both objects live on C's client: its own character, and its copy of B. Sending a command
        // through the copy is how C tries to push somebody else.
        var cOwn = _c.Player<MovementController>();
        var bOnC = _c.CopyOf(_b.Player<MovementController>());
        if (what is HostilePush.ShotAtARacerOutOfReach or HostilePush.ShotsFasterThanTheGloveFires)
            Arm(_c, ParkourGadgets.BoxingGloveGuid);
        // Moved after arming and before the shot, so distance is the only thing wrong with it.
        if (what == HostilePush.ShotAtARacerOutOfReach)
            MoveTo(_room, _b, _ahead * 200);
        var system = _c.Player<AbilitySystem>();
        // The event is filled in by hand with B as its target, so the client's own aiming has no
        // say and the server alone must judge the shot.
        var shot = new ProjectileEventData { Target = (int)bOnC.netId, Direction = _ahead };

        _c.Run(() =>
        {
            switch (what)
            {
                case HostilePush.RawPushOfAnother:
                    bOnC.SetBonusVelocityCommand.Send(new Vector3(0, 80, 0));
                    break;
                case HostilePush.RawPushOfItself:
                    cOwn.SetBonusVelocityCommand.Send(new Vector3(0, 80, 0));
                    break;
                case HostilePush.ShotAtARacerOutOfReach:
                    system.CommandCustomEvent.Send((ParkourGadgets.BoxingGloveGuid, HandAbilityBase.UseCode, shot));
                    break;
                default:
                    // Ten shots leave within a single Run, with no settling between them, so they
                    // arrive far faster than the glove fires.
                    for (int index = 0; index < 10; index++)
                        system.CommandCustomEvent.Send((ParkourGadgets.BoxingGloveGuid, HandAbilityBase.UseCode, shot));
                    break;
            }
        });
        _room.Settle();

        // Rapid fire must land at least one push, which proves that the first shot was good and
        // only the excess was refused. For the other cases the range is 0 to 0.
        Assert.InRange(PushesOf(_b).Count, what == HostilePush.ShotsFasterThanTheGloveFires ? 1 : 0, most);
        Assert.Empty(PushesOf(_c));
        // The warning has to name C's connection as well as the reason, so that the log tells who
        // was refused.
        Assert.Contains(_room.Log.Entries, entry => entry.Type == LogType.Warning && entry.Message.Contains(refusal, StringComparison.Ordinal)
            && entry.Message.Contains(_room.ConnectionOf(_c).ToString(), StringComparison.Ordinal));
        // A refusal drops the message but does not disconnect the sender.
        Assert.True(_c.Client.isConnected);
    }

    /// <summary>
    /// C is never armed here, so its request names a gadget it does not have. The server must log
    /// the refusal, and B's own client must show no effect.
    /// </summary>
    [Fact]
    public void AnEffectForAGadgetTheSenderDoesNotHoldIsRefused()
    {
        var system = _c.Player<AbilitySystem>();
        var target = _c.CopyOf(_b.Player<AbilitySystem>()).netIdentity;

        _c.Run(() => system.SpawnEffect(new EffectSpawnProperties { Guid = ParkourGadgets.BoxingGloveGuid, Target = target, LocalScale = 1 }));
        _room.Settle();

        _room.Log.Expect(LogType.Warning, "which the server does not run for it");
        Assert.Equal(0, _b.Run(() => _b.Player<AbilitySystem>().GetComponentsInChildren<ParticleSystem>().Count(particles => particles.name.StartsWith("Glove hit", StringComparison.Ordinal))));
    }

    [Fact]
    public void AnIgnoredAbilityMakesARacerUnaimableUntilItPauses()
    {
        // A's hook is told to pass over anyone with an active glove, and B then takes one in hand.
        var hook = Arm(_a, ParkourGadgets.GrapplingHookGuid);
        hook.AutoAimIgnoreAbilityTypes = [typeof(BoxingGlove)];
        var glove = Arm(_b, ParkourGadgets.BoxingGloveGuid);
        // Aims from the hook's barrel straight at the centre of A's copy of B. Angle and reach are
        // therefore fine, and a null can only come from the ignored ability.
        NetworkIdentity? Aim() => _a.Run(() =>
        {
            var centre = _a.CopyOf(_b.Player<AbilitySystem>()).GetComponent<Collider>()!.bounds.center;
            return hook.SelectPlayerTarget((centre - hook._weaponGameObject!.transform.Find("barrel")!.position).normalized);
        });

        Assert.Null(Aim());
        // Paused on B's own client; the settle carries it to A's copy, which is the one the hook
        // looks at.
        _b.Run(glove.PauseAbility);
        _room.Settle();
        Assert.Equal(_a.CopyOf(_b.Player<AbilitySystem>()).netIdentity, Aim());
    }

    [Fact]
    public void AHookWithNothingLeftDoesNotSwitchOn()
    {
        // Left switched off, because Arm would otherwise resume the hook while it still has
        // ammunition.
        var hook = Arm(_a, ParkourGadgets.GrapplingHookGuid, switchOn: false);
        _a.Run(() => (hook.CurrentAmmo, hook.CurrentCharges) = (0, 0));

        _a.Run(hook.ResumeAbility);
        _room.Settle();

        Assert.True(hook.IsPaused);
        // Only a charge is given back, and that is enough for the hook to switch on.
        _a.Run(() => hook.CurrentCharges = 1);
        _a.Run(hook.ResumeAbility);
        _room.Settle();
        Assert.False(hook.IsPaused);
    }

    [Fact]
    public void TheGlovePunchesOnEveryPeer()
    {
        Arm(_a, ParkourGadgets.BoxingGloveGuid);
        // Each viewer gets a function that reads its own counter later. Select is lazy, so without
        // ToList the listeners would be attached only after the shot and would count nothing.
        var punches = new[] { _a, _c }.Select<TestPeer, Func<int>>(viewer =>
        {
            var glove = Copy<BoxingGlove>(viewer, _a, ParkourGadgets.BoxingGloveGuid)!;
            var animator = viewer.Run(() => glove._weaponGameObject!.GetComponentInChildren<Animator>()!);
            int count = 0;
            // Other triggers on the same animator add 0, so only punches are counted.
            viewer.Run(() => animator.TriggerSet += hash => count += hash == Animator.StringToHash(BoxingGlove.PunchTrigger) ? 1 : 0);
            return () => count;
        }).ToList();

        _a.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
        _room.Settle();

        Assert.All(punches, count => Assert.Equal(1, count()));
    }

    /// <summary>
    /// The first press only takes the glove in hand, even with nobody in front. After that a press
    /// answers None while aiming backwards and Fired while aiming at B. The single push at the end
    /// shows that the first two presses shot nothing.
    /// </summary>
    [Fact]
    public void ABotTakesItsGadgetInHandAtOnceAndFiresOnlyWithARacerInSight()
    {
        var glove = Arm(_a, ParkourGadgets.BoxingGloveGuid, switchOn: false);
        var system = _a.Player<AbilitySystem>();
        GadgetPress Fire(Vector3 aim) => _a.Run(() => ParkourBotGadgets.TryFire(system, aim));

        Assert.True(glove.IsPaused);
        Assert.Equal(GadgetPress.TakenInHand, Fire(-_ahead));
        _room.Settle();
        Assert.False(glove.IsPaused);
        Assert.Equal(GadgetPress.None, Fire(-_ahead));
        Assert.Equal(GadgetPress.Fired, Fire(_ahead));
        _room.Settle();

        Assert.Single(PushesOf(_b));
        Assert.Empty(PushesOf(_a).Concat(PushesOf(_c)));
    }

    [Fact]
    public void ABotTurnsItsViewOntoTheNearestRacerBehindItAndHitsItThere()
    {
        Arm(_a, ParkourGadgets.BoxingGloveGuid);
        MoveTo(_room, _b, -_ahead * 12);
        var system = _a.Player<AbilitySystem>();
        // The aim is read anew at each call, so the same function fails before the bot turns and
        // hits afterwards.
        GadgetPress Fire() => _a.Run(() => ParkourBotGadgets.TryFire(system, ParkourBotGadgets.Aim()!.Value));
        Assert.Equal(GadgetPress.None, Fire());

        Assert.True(_a.Run(() => ParkourBotGadgets.LookAtNearestRacer(system, 60)));
        _room.Settle();
        Assert.Equal(GadgetPress.Fired, Fire());
        _room.Settle();

        Assert.Single(PushesOf(_b));
        Assert.Empty(PushesOf(_a).Concat(PushesOf(_c)));
    }

    /// <summary>
    /// B, the nearest, is 12 away and the reach is 5. The call returns false and the view axis must
    /// keep its exact value.
    /// </summary>
    [Fact]
    public void ABotWithNoRacerInReachLeavesItsViewAlone()
    {
        var system = _a.Player<AbilitySystem>();
        float before = _a.Run(() => InputAssets.YAxis.Value);

        Assert.False(_a.Run(() => ParkourBotGadgets.LookAtNearestRacer(system, 5)));
        Assert.Equal(before, _a.Run(() => InputAssets.YAxis.Value));
    }

    /// <summary>
    /// Lobby mode is turned off on the server and in the ability's data before the gadget is used.
    /// The gadget arrives paused, so it is resumed on the owner's client unless the test wants to
    /// do that itself. The returned ability is the owner's own copy.
    /// </summary>
    private T Arm<T>(TestPeer player, string guid, bool switchOn = true) where T : AbilityItem
    {
        _room.Server.Run(() => AbilityRoomRules.Current.LobbyMode = false);
        player.Run(() => player.Player<AbilitySystem>().AddAbility(guid, new AbilityData { LobbyMode = false }));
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

    private ShootingAbilityBase Arm(TestPeer player, string guid, bool switchOn = true) => Arm<ShootingAbilityBase>(player, guid, switchOn);

    /// <summary>The pushes this client's own character was given by the server.</summary>
    private List<Vector3> PushesOf(TestPeer player)
    {
        // Entries are matched by the movement component on the player's own client, so an entry
        // logged for another peer's copy of the same racer does not count.
        var movement = player.Player<MovementController>();
        return [.. _room.Log.Entries.Where(entry => entry.Context == movement && entry.Message.StartsWith("SetBonusVelocityRpc ", StringComparison.Ordinal))
            .Select(entry => Parse(entry.Message["SetBonusVelocityRpc ".Length..]))];
    }

    /// <summary>
    /// Turns logged text such as "(0.0, 3.0, 71.6)" back into a vector. The invariant culture keeps
    /// the point as the decimal sign whatever the machine's settings.
    /// </summary>
    private static Vector3 Parse(string text)
    {
        var parts = text.Trim('(', ')').Split(',').Select(part => float.Parse(part, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}
