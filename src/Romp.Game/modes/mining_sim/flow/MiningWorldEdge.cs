using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The edge of a mining area: a local player below the ground and over no shaft has walked or fallen off it, and would fall
/// for ever; it is asked back onto the surface, as the server finds it. Below ground inside a shaft is mining, and left alone.
/// </summary>
public sealed class MiningWorldEdge : Behaviour
{
    /// <summary>How far under the surface a player outside every shaft must be to have fallen off.</summary>
    public const float FallenMetres = 6;

    /// <summary>A shaft's footprint counts this much wider, for a player brushing its wall.</summary>
    public const float ShaftMargin = 1;

    /// <summary>How long after asking it waits before asking again, while the answer is on its way.</summary>
    public const float RetrySeconds = 1;

    private double _askedAt = double.NegativeInfinity;

    /// <summary>Whether a player at <paramref name="at"/> is off the ground of the areas: under it, and over no shaft.</summary>
    public static bool HasFallenOff(Vector3 at)
    {
        if (at.y > -FallenMetres)
            return false;
        if (VoxelMapsManager.Instance is not { } manager)
            return true;
        foreach (var map in manager.Maps)
        {
            float half = map.VoxelSize * map.ChunkSize * 0.5f + ShaftMargin;
            var corner = map.PositionOffset;
            float cx = corner.x - half + ShaftMargin, cz = corner.z - half + ShaftMargin;
            if (MathF.Abs(at.x - cx) <= half && MathF.Abs(at.z - cz) <= half)
                return false;
        }
        return true;
    }

    protected override void Update()
    {
        if (MiningSimEasyEvents.LocalPlayerPosition() is not { } at || !HasFallenOff(at))
            return;
        double now = Time.unscaledTimeAsDouble;
        if (now - _askedAt < RetrySeconds)
            return;
        _askedAt = now;
        Log.Info($"The local player fell off the ground at {at}; back to the surface.", this);
        MiningSimEasyEvents.TeleportToNearestSurface();
    }
}
