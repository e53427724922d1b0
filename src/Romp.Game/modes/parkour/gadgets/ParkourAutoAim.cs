using Framework.Gameplay;
using Romp.Network;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>
/// The racers' gadgets aim at one racer, not at a point: the nearest connected racer within reach and within 60° of the aim,
/// leaving out the shooter and anyone running an ability the gadget cannot touch.
/// </summary>
public static class ParkourAutoAim
{
    /// <summary>The least agreement of the aim with the direction to a racer: cos 60°.</summary>
    public const float LeastDot = 0.5f;

    /// <summary>
    /// The choice in the room's list order: a later racer replaces the current one only when strictly nearer, so of two at one
    /// distance the earlier stays, and one exactly at <paramref name="range"/> is never taken.
    /// </summary>
    public static NetworkIdentity? SelectTarget(AbilitySystem own, Vector3 barrel, Vector3 direction, float range, Type[] ignoredAbilityTypes)
    {
        if (NetworkIdentityManager.Instance is not { } players)
            return null;
        var candidates = new List<(NetworkIdentity Player, Vector3 Centre)>();
        foreach (var player in players.ConnectedPlayers)
        {
            if (player == null || !player.TryGetComponent(out AbilitySystem? system) || system.netId == own.netId || Immune(system, ignoredAbilityTypes))
                continue;
            var collider = player.GetComponent<Collider>();
            candidates.Add((player, collider != null ? collider.bounds.center : player.transform.position));
        }
        int chosen = Choose(candidates.ConvertAll(candidate => candidate.Centre), barrel, direction, range);
        return chosen < 0 ? null : candidates[chosen].Player;
    }

    /// <summary>The index of the chosen centre among <paramref name="centres"/>, or -1.</summary>
    public static int Choose(IReadOnlyList<Vector3> centres, Vector3 barrel, Vector3 direction, float range)
    {
        int best = -1;
        float nearest = range;
        for (int index = 0; index < centres.Count; index++)
        {
            var toward = centres[index] - barrel;
            float distance = toward.magnitude;
            if (distance > range || Vector3.Dot(direction, toward.normalized) <= LeastDot)
                continue;
            if (distance < nearest)
                (best, nearest) = (index, distance);
        }
        return best;
    }

    /// <summary>The push a gadget gives: 80 along the line, its upward part at most 3 (a downward part is kept whole).</summary>
    public static Vector3 Push(Vector3 from, Vector3 to)
    {
        var push = (to - from).normalized * MovementController.MaxBonusVelocityLength;
        push.y = Math.Min(push.y, MaxUpwardPush);
        return push;
    }

    public const float MaxUpwardPush = 3;

    private static bool Immune(AbilitySystem system, Type[] ignored)
    {
        if (ignored.Length == 0)
            return false;
        foreach (var ability in system.ActiveAbilityItems)
        {
            if (!ability.IsPaused && Array.IndexOf(ignored, ability.GetType()) >= 0)
                return true;
        }
        return false;
    }
}
