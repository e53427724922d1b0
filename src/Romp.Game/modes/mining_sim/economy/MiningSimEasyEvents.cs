using Core.Character;
using GameModes.MiningSim.Procedural;
using Romp.Networking;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// The mining scene's services on the client, reached statically so that scene objects and screens need no reference:
/// which mine the player is nearest, whether they stand inside one, and the lift back to the surface.
/// </summary>
public static class MiningSimEasyEvents
{
    /// <summary>How far inside a shaft's edges a player must stand to count as inside it.</summary>
    public const float InsideMargin = 2;

    public static event Action? OnBeforeTeleport;

    public static Vector3? LocalPlayerPosition() =>
        NetworkClient.Current.localPlayer is { } player && player != null ? player.transform.position : null;

    /// <summary>The mine whose footprint centre is horizontally nearest; the earlier of equally near mines.</summary>
    public static VoxelMap? GetClosestMine(Vector3 player)
    {
        if (VoxelMapsManager.Instance is not { } manager)
            return null;
        VoxelMap? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var map in manager.Maps)
        {
            var (cx, cz) = Centre(map);
            float distance = MathF.Sqrt((cx - player.x) * (cx - player.x) + (cz - player.z) * (cz - player.z));
            if (distance < bestDistance)
                (best, bestDistance) = (map, distance);
        }
        return best;
    }

    /// <summary>More than two units inside every edge of the mine's square footprint; height is not looked at.</summary>
    public static bool IsInsideMine(VoxelMap map, Vector3 player)
    {
        float half = map.VoxelSize * map.ChunkSize * 0.5f;
        var (cx, cz) = Centre(map);
        return cx - half + InsideMargin < player.x && player.x < cx + half - InsideMargin
            && cz - half + InsideMargin < player.z && player.z < cz + half - InsideMargin;
    }

    /// <summary>Moves the local player to the surface beside the shaft it is in, or the nearest one.</summary>
    public static void TeleportToNearestSurface()
    {
        if (NetworkClient.Current.localPlayer is not { } player || player == null)
            return;
        var position = player.transform.position;
        if (GetClosestMine(position) is not { } mine)
            return;
        OnBeforeTeleport?.Invoke();
        var (cx, cz) = Centre(mine);
        float half = mine.VoxelSize * mine.ChunkSize * 0.5f;
        var surface = new Vector3(cx, mine.PositionOffset.y + 0.5f, cz + half + 3);
        if (player.GetComponent<MovementController>() is { } movement)
        {
            movement.ResetAllMovement();
            movement.SetPosition(surface);
        }
        else
        {
            player.transform.position = surface;
        }
    }

    private static (float X, float Z) Centre(VoxelMap map)
    {
        float half = map.VoxelSize * map.ChunkSize * 0.5f;
        var position = map.PositionOffset;
        return (position.x - half, position.z - half);
    }
}
