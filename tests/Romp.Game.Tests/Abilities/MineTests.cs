/*
 * Mines are driven through a simulated room with a server and two joined players, the owner
 * standing at MineAt and the other twenty units further along z. Some tests take the player's
 * route: add the ability, resume it, then press shoot, with the room settled after each action so
 * that every peer catches up before its copy is read. The others call Place, which spawns a mine
 * directly on the server, and then move players and step time. Results are read from the server's
 * mine, the players' copies and the room's log.
 */
using Core.Character;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class MineTests : IDisposable
{
    private static readonly Vector3 MineAt = new(0, 0, 20);

    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _owner;
    private readonly TestPeer _other;

    public MineTests()
    {
        _room = Open(_seats);
        (_owner, _other) = (Join(_room, _seats, "o"), Join(_room, _seats, "t"));
        MoveTo(_room, _owner, MineAt);
        MoveTo(_room, _other, new Vector3(0, 0, 40));
    }

    public void Dispose() => _room.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDefaultsDropOneMineWhichIsPlacedBeforeTheAbilityGoes(bool collectable)
    {
        int placed = 0;
        // Counts only spawned objects that carry a ParkourMine, so anything else the server spawns
        // leaves the number alone.
        _room.Server.Run(() => SpawnableEvents.OnSpawned += spawned => placed += spawned.GetComponent<ParkourMine>() != null ? 1 : 0);
        _room.Server.Run(() => AbilityRoomRules.Current.LobbyMode = false);
        var system = _owner.Player<AbilitySystem>();
        _owner.Run(() => system.AddAbility(GenericAbilities.FreezeMine, new AbilityData { Collectable = collectable }));
        _room.Settle();
        var mine = Copy<FreezeMineAbility>(_owner, _owner, GenericAbilities.FreezeMine)!;
        _owner.Run(mine.ResumeAbility);
        _room.Settle();

        // The second press must place nothing: the count is still 1 after both. A collectable
        // ability is gone by then, while any other stays but is paused.
        for (int press = 0; press < 2; press++)
        {
            _owner.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
            _room.Settle();
        }

        Assert.Equal(1, placed);
        var left = Copy<FreezeMineAbility>(_owner, _owner, GenericAbilities.FreezeMine);
        Assert.Equal(collectable, left is null);
        Assert.True(left is null || left.IsPaused);
    }

    [Theory]
    [InlineData(ParkourMine.mineType.EXPLOSIVE)]
    [InlineData(ParkourMine.mineType.FREEZE)]
    [InlineData(ParkourMine.mineType.SMOKE)]
    public void AMineArmsIgnoresItsOwnerAndGoesOffHalfASecondAfterAnotherPlayerComes(ParkourMine.mineType type)
    {
        var mine = Place(type);
        // The owner has stood on the mine since the constructor ran, so a mine still there after
        // two seconds shows that its owner does not set it off.
        _room.StepSeconds(2);
        Assert.True(_room.Server.Run(() => mine != null));

        MoveTo(_room, _other, MineAt + new Vector3(1, 0, 0));
        _room.StepSeconds(1);

        Assert.True(_room.Server.Run(() => mine == null));
        // Pushes are counted by their log messages. The explosive mine pushes both players, as the
        // owner is still standing on it, hence 2; the other kinds push nobody.
        var pushes = _room.Log.Entries.Where(entry => entry.Message.StartsWith("SetBonusVelocityRpc", StringComparison.Ordinal)).ToList();
        Assert.Equal(type == ParkourMine.mineType.EXPLOSIVE ? 2 : 0, pushes.Count);
        var frozen = _other.Run(() => _other.Player<CharacterAnimationsController>().isFrozen);
        Assert.Equal(type == ParkourMine.mineType.FREEZE, frozen);
        // The frozen state must also reach the owner's copy of the other player, not just that
        // player's own peer.
        Assert.Equal(frozen, _owner.Run(() => _owner.CopyOf(_other.Player<CharacterAnimationsController>()).isFrozen));
    }

    /// <summary>
    /// Both rows fit 200 × (1 − distance / 10): one unit away leaves 0.9 of the range and gives
    /// 180, five units leave half and give 100.
    /// </summary>
    [Theory]
    [InlineData(1, 180)]
    [InlineData(5, 100)]
    public void APushIsTwoHundredTimesTheShareOfTheRangeLeft(float distance, float speed)
    {
        var mine = Place(ParkourMine.mineType.EXPLOSIVE);
        // Radius 6 takes in the farther row's distance of 5. The expected speeds follow a range of
        // 10, not this radius.
        _room.Server.Run(() => mine.GetComponent<SphereCollider>()!.radius = 6);
        // Takes the owner forty units away from the mine, so that the log holds a single push, the
        // other player's.
        MoveTo(_room, _owner, new Vector3(0, 0, 60));
        _room.StepSeconds(1.2f);

        MoveTo(_room, _other, MineAt + new Vector3(distance, 0, 0));
        _room.StepSeconds(1);

        var push = Assert.Single(_room.Log.Entries, entry => entry.Message.StartsWith("SetBonusVelocityRpc", StringComparison.Ordinal));
        // A tiny negative component prints as "-0.00", so the sign is removed before the text is
        // compared.
        Assert.Contains($"({speed:0.00}, 0.00, 0.00)", push.Message.Replace("-0.00", "0.00", StringComparison.Ordinal));
    }

    [Fact]
    public void AMineThatFallsOutOfTheWorldGoes()
    {
        var mine = Place(ParkourMine.mineType.SMOKE);
        _room.Server.Run(() => mine.transform.position = new Vector3(0, -16, 0));
        _room.Step(2);
        Assert.True(_room.Server.Run(() => mine == null));
    }

    /// <summary>
    /// The same steps run for both mines, and only the expected number of audio sources on the
    /// other peer differs: none for smoke, one for explosive.
    /// </summary>
    [Theory]
    [InlineData(GenericAbilities.SmokeMine, 0)]
    [InlineData(GenericAbilities.ExplosiveMine, 1)]
    public void AnotherPlayersSmokeMineMakesNoSoundHere(string guid, int sounds)
    {
        _room.Server.Run(() => AbilityRoomRules.Current.LobbyMode = true);
        _owner.Run(() => _owner.Player<AbilitySystem>().AddAbility(guid, new AbilityData { LobbyMode = true }));
        _room.Settle();
        var own = Copy<MineAbilityBase>(_owner, _owner, guid)!;
        _owner.Run(own.ResumeAbility);
        _room.Settle();

        // This is the other peer's copy of the owner's ability, fetched before the shot so that
        // its hand model can be watched from the first frame on.
        var seen = Copy<MineAbilityBase>(_other, _owner, guid)!;
        _owner.Run(() => InputAssets.ShootButton.Invoke(ButtonEventType.Down));
        int heard = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            _room.Step();
            // Keeping the highest count over forty frames catches a source that exists for only a
            // few of them; inactive ones count too.
            heard = Math.Max(heard, _other.Run(() => seen.HandModel!.GetComponentsInChildren<AudioSource>(includeInactive: true).Length));
        }

        Assert.Equal(sounds, heard);
    }

    /// <summary>A mine of the owner's, placed by the server where it stays.</summary>
    private ParkourMine Place(ParkourMine.mineType type) => _room.Server.Run(() =>
    {
        var mine = Instantiate(Resources.Require<GameObject>(GenericAbilityModels.PlacedMine(type)), MineAt, Quaternion.identity).GetComponent<ParkourMine>()!;
        // The owner's id comes from the server's copy of the player and is set before Spawn, so
        // the mine never exists on the network without its owner.
        mine.OwnerId.Value = _room.Server.CopyOf(_owner.Player<AbilitySystem>()).netId;
        NetworkServer.Current!.Spawn(mine.gameObject);
        return mine;
    });

    private static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => EngineObject.Instantiate(template, position, rotation);
}
