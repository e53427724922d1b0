using System.Globalization;
using Framework.Gameplay;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.Networking;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The server's side of the mining tools. A drill hit or a blast is a request: it is carried out only when the server's own
/// copy of the player's tool is switched on, the cell is within reach of the player's character as the server sees it, the
/// timing fits the tool's own numbers, and the player is not in the hospital. The server then edits its mine (which reaches
/// every peer), fills the backpack it keeps for the player and answers the digger. A refusal is logged with the sender and
/// changes nothing.
/// </summary>
public sealed class MiningToolsServer
{
    /// <summary>Beyond the drill's reach, for the spread between the client's and the server's view of the character.</summary>
    public const float ReachSlack = 1;

    /// <summary>A hit may come this share of its duration after the last, for the spread of the network's delays.</summary>
    public const float HitTimingShare = 0.9f;

    /// <summary>A blast may be asked for this long after its fuse ran out.</summary>
    public const double BlastGraceSeconds = 2;

    /// <summary>The farthest from the thrower a blast may be centred.</summary>
    public const float BlastReach = 40;

    private readonly Dictionary<uint, double> _lastHit = [];
    private readonly Dictionary<uint, List<(double At, float Fuse)>> _throws = [];

    public static MiningToolsServer Current => World.Current.Get<MiningToolsServer>();

    /// <summary>Players the hospital holds: they may not dig. The hospital sets it.</summary>
    public HashSet<uint> InHospital { get; } = [];

    /// <summary>Whether a blast round a point would touch a barrier the player has not unlocked; the zones set it.</summary>
    public Func<NetworkIdentity, Vector3, float, bool> TouchesLockedBarrier { get; set; } = (_, _, _) => false;

    /// <summary>Whether the server holds the ability switched on for the player, by the events it relayed.</summary>
    public static bool IsSwitchedOn(AbilitySystem system, string guid)
    {
        foreach (var record in system.initialAbilities)
        {
            if (string.Equals(record._initialActiveAbility, guid, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The server's own switched-on tool of a kind, or none.</summary>
    public static T? RunningTool<T>(AbilitySystem system) where T : AbilityItem
    {
        foreach (var (item, guid) in system.ActiveAbilities())
        {
            if (item is T tool && IsSwitchedOn(system, guid))
                return tool;
        }
        return null;
    }

    /// <summary>The capacity the server gives the player: the worn pack's (none worn: 0; no record: unlimited) under a Dig booster.</summary>
    public static int Capacity(AbilitySystem? system)
    {
        if (system == null || RunningTool<MiningSimBackpackAbility>(system) is not { } pack)
            return 0;
        return MiningToolMath.BoostedCapacity(pack.MaxSpace, MiningSimBoosterAbility.ServerMultiplier(system, MiningSimBoosterAbility.BoosterTypes.Dig));
    }

    public void NoteThrow(uint player, double at, float fuse)
    {
        if (!_throws.TryGetValue(player, out var list))
            _throws[player] = list = [];
        list.Add((at, fuse));
    }

    public void Forget(uint player)
    {
        _lastHit.Remove(player);
        _throws.Remove(player);
        InHospital.Remove(player);
        Managers.MiningMineAccess.Current.Forget(player);
    }

    /// <summary>One completed drill hit on a cell, asked for by the owner of the properties.</summary>
    public void Hit(Mining_NetworkPlayerProperties properties, int mapIndex, Vector3Byte chunk, Vector3Byte cell, NetworkConnectionToClient sender)
    {
        if (!Player(properties, sender, out var player, out var system) || !TryMap(mapIndex, out var map, sender, "hit"))
            return;
        if (RunningTool<MiningSimDrillAbility>(system!) is not { } drill)
        {
            Refuse(sender, "hit", "without a running drill");
            return;
        }
        if (InHospital.Contains(player!.netId))
        {
            Refuse(sender, "hit", "from the hospital");
            return;
        }
        if (!Managers.MiningMineAccess.Current.MayDig(player, mapIndex))
        {
            Refuse(sender, "hit", $"in {map!.MapName}, which the player has not unlocked");
            return;
        }
        if (!map!.Mine.IsInShaft(chunk) || !map.Mine.IsCellIndex(cell))
        {
            Refuse(sender, "hit", $"on a cell outside {map.MapName}");
            return;
        }
        byte type = map.GetCellType(chunk, cell);
        if (map.Mine.GetMiningBlockForType(type) is not { } block || block is UnbreakableBlock)
        {
            Refuse(sender, "hit", $"on type {type}, which does not break");
            return;
        }
        float distance = Vector3.Distance(map.CellCentre(chunk, cell), player.transform.position);
        if (distance > drill.Distance + ReachSlack)
        {
            Refuse(sender, "hit", string.Create(CultureInfo.InvariantCulture, $"{distance:0.#} units away"));
            return;
        }
        double now = Time.timeAsDouble;
        float seconds = MiningToolMath.HitSeconds(drill.Speed, block.Difficulty, block.IgnoreToolSpeed,
            MiningSimBoosterAbility.ServerMultiplier(system!, MiningSimBoosterAbility.BoosterTypes.Speed), MiningPowerUps.SpeedMultiplier(player.netId));
        if (_lastHit.TryGetValue(player.netId, out double last) && now - last < HitTimingShare * seconds)
        {
            Refuse(sender, "hit", "sooner than the drill digs");
            return;
        }
        var backpack = properties.ServerBackpack;
        backpack.MaxSpace = Capacity(system);
        bool special = block.UseCustomPrefab;
        if (!special && backpack.IsFull)
        {
            Refuse(sender, "hit", "with a full backpack");
            return;
        }
        _lastHit[player.netId] = now;
        int health = map.CellHealth(chunk, cell, block);
        int n = MiningToolMath.DrillTake(health, backpack.SpaceLeft);
        int remaining = health - n;
        var result = new MiningResult((byte)mapIndex);
        if (special || remaining <= 0)
        {
            map.ServerSetType(chunk, cell, 0);
            result.Broken++;
            if (special)
                result.Specials++;
        }
        else
        {
            map.ServerSetHealths([chunk], [cell], [(ushort)remaining]);
        }
        result.Healths.Add((ushort)Math.Max(0, remaining));
        Take(properties, block, n, result, toBackpack: !special);
        // The extra-gold power-up adds one to the worth of every hit that put ore into the pack.
        if (!special && n > 0 && MiningPowerUps.GivesGoldPerHit(player.netId))
        {
            properties.ServerBackpack.AddOres(block.BlockName, 0, 1);
            result.Add(block.BlockName, 0, 1);
        }
        properties.Finish(result);
        if (special && MiningSpecialVoxels.Broken(map, block, chunk, cell) is { } opened)
            MiningSpecialVoxels.Resolve(properties, player, mapIndex, map, [opened], stacked: false);
    }

    /// <summary>The blast of a bomb the player threw, centred where the thrower's bomb went off.</summary>
    public void Blast(Mining_NetworkPlayerProperties properties, int mapIndex, Vector3 centre, NetworkConnectionToClient sender)
    {
        if (!Player(properties, sender, out var player, out var system) || !TryMap(mapIndex, out var map, sender, "blast"))
            return;
        double now = Time.timeAsDouble;
        if (!TakeThrow(player!.netId, now))
        {
            Refuse(sender, "blast", "without a throw of its own");
            return;
        }
        if (Vector3.Distance(centre, player.transform.position) > BlastReach)
        {
            Refuse(sender, "blast", string.Create(CultureInfo.InvariantCulture, $"{Vector3.Distance(centre, player.transform.position):0.#} units from the thrower"));
            return;
        }
        if (RunningTool<MiningSimBombAbility>(system!) is not { } bomb)
        {
            Refuse(sender, "blast", "without a running launcher");
            return;
        }
        if (InHospital.Contains(player.netId))
        {
            Refuse(sender, "blast", "from the hospital");
            return;
        }
        if (!Managers.MiningMineAccess.Current.MayDig(player, mapIndex))
        {
            Refuse(sender, "blast", $"in {map!.MapName}, which the player has not unlocked");
            return;
        }
        float radius = MiningToolMath.BlastRadius(map!.VoxelSize, bomb.Range);
        if (TouchesLockedBarrier(player, centre, radius))
        {
            Refuse(sender, "blast", "that touches a locked barrier");
            return;
        }
        var backpack = properties.ServerBackpack;
        backpack.MaxSpace = Capacity(system);
        int power = (int)(bomb.Power * MiningSimBoosterAbility.ServerMultiplier(system!, MiningSimBoosterAbility.BoosterTypes.Dig));
        var result = new MiningResult((byte)mapIndex);
        var seen = new HashSet<(Vector3Byte, Vector3Byte)>();
        var removed = new Dictionary<Vector3Byte, List<Vector3Byte>>();
        var damaged = new Dictionary<Vector3Byte, (List<Vector3Byte> Cells, List<ushort> Healths)>();
        var specials = new List<BrokenSpecial>();
        foreach (var point in MiningToolMath.BlastPoints(centre, map.VoxelSize, bomb.Range))
        {
            if (!map.TryLocateCell(point, out var chunk, out var cell) || !seen.Add((chunk, cell)))
                continue;
            byte type = map.GetCellType(chunk, cell);
            if (type == 0 || map.Mine.GetMiningBlockForType(type) is not { } block || block is UnbreakableBlock)
                continue;
            int health = map.CellHealth(chunk, cell, block);
            int n = MiningToolMath.BlastTake(health, power, backpack.SpaceLeft, bomb.PercentageGained);
            int remaining = Math.Max(0, health - power);
            if (health - power <= 0)
            {
                (removed.TryGetValue(chunk, out var cells) ? cells : removed[chunk] = []).Add(cell);
                result.Broken++;
                if (block.UseCustomPrefab)
                    result.Specials++;
                if (MiningSpecialVoxels.Broken(map, block, chunk, cell) is { } opened)
                    specials.Add(opened);
            }
            else
            {
                if (!damaged.TryGetValue(chunk, out var list))
                    damaged[chunk] = list = ([], []);
                list.Cells.Add(cell);
                list.Healths.Add((ushort)remaining);
            }
            result.Healths.Add((ushort)remaining);
            Take(properties, block, n, result, toBackpack: !block.UseCustomPrefab);
        }
        foreach (var (chunk, cells) in removed)
            map.ServerSetTypes(Enumerable.Repeat(chunk, cells.Count).ToList(), cells, Enumerable.Repeat((byte)0, cells.Count).ToList());
        foreach (var (chunk, (cells, healths)) in damaged)
            map.ServerSetHealths(Enumerable.Repeat(chunk, cells.Count).ToList(), cells, healths);
        properties.Finish(result);
        MiningSpecialVoxels.Resolve(properties, player, mapIndex, map, specials, stacked: true);
    }

    private static void Take(Mining_NetworkPlayerProperties properties, MiningBlock block, int n, MiningResult result, bool toBackpack)
    {
        int value = n * block.RawValue;
        if (toBackpack && n > 0)
            properties.ServerBackpack.AddOres(block.BlockName, n, value);
        result.Add(block.BlockName, n, value);
    }

    private bool TakeThrow(uint player, double now)
    {
        if (!_throws.TryGetValue(player, out var list))
            return false;
        list.RemoveAll(noted => now > noted.At + noted.Fuse + BlastGraceSeconds);
        if (list.Count == 0)
            return false;
        list.RemoveAt(0);
        return true;
    }

    private static bool Player(Mining_NetworkPlayerProperties properties, NetworkConnectionToClient sender, out NetworkIdentity? player, out AbilitySystem? system)
    {
        player = properties.Owner.Value;
        system = null;
        if (player == null || player.connectionToClient != sender)
        {
            Refuse(sender, "request", "for a player it does not own");
            return false;
        }
        system = player.GetComponentInChildren<AbilitySystem>();
        if (system == null)
        {
            Refuse(sender, "request", "from a player with no abilities");
            return false;
        }
        return true;
    }

    private static bool TryMap(int index, out VoxelMap? map, NetworkConnectionToClient sender, string what)
    {
        map = VoxelMapsManager.Instance is { } manager && index >= 0 && index < manager.Maps.Count ? manager.Maps[index] : null;
        if (map == null)
            Refuse(sender, what, $"on mine {index}, which this room does not have");
        return map != null;
    }

    private static void Refuse(NetworkConnectionToClient sender, string what, string why) =>
        sender.Refused($"A mining {what} from {sender} {why} is refused.");
}

/// <summary>What one hit or blast took, for the digger's panel, sounds and reports.</summary>
public sealed class MiningResult(byte map)
{
    public byte Map { get; } = map;

    public List<string> Blocks { get; } = [];

    public List<int> Ores { get; } = [];

    public List<int> Values { get; } = [];

    /// <summary>Every cell's health after the request, in the order handled.</summary>
    public List<ushort> Healths { get; } = [];

    public int Broken { get; set; }

    public int Specials { get; set; }

    public int TotalOres => Ores.Sum();

    public int TotalValue => Values.Sum();

    public void Add(string block, int ores, int value)
    {
        int index = Blocks.IndexOf(block);
        if (index < 0)
        {
            Blocks.Add(block);
            Ores.Add(ores);
            Values.Add(value);
            return;
        }
        Ores[index] += ores;
        Values[index] += value;
    }
}
