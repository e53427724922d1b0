using Core.Character;
using Framework.Gameplay;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// On the server: where on a surface spot a character the round sends up is put down. The collapse sends every player of a
/// shaft up to the same spot at once; put on its centre, they would stand inside one another and set off for the same coin
/// from the same point. Each goes instead to the place of the spot farthest from every other character, counting where the
/// server has just sent one that has not got there yet, so that a spot's players stand apart and each has coins nearest it.
/// </summary>
public sealed class MiningSurfacePlaces
{
    /// <summary>How far apart across the places of a spot lie: more than two characters' width.</summary>
    public const float Spacing = 2;

    /// <summary>How long a place the server sent a character to counts as its own, while its arrival travels to the server.</summary>
    public const double HeldSeconds = 3;

    /// <summary>
    /// The places of a spot, from its centre, in the order they are handed out when as free: round the ring first, taking turns
    /// across the spot, and the centre last, which lies farther from the coins before a spot than its ring does.
    /// </summary>
    private static readonly float[] RingDegrees = [180, 0, 120, 300, 60, 240];

    private readonly Dictionary<MovementController, (Vector3 At, double Until)> _sent = [];

    public static MiningSurfacePlaces Current => World.Current.Get<MiningSurfacePlaces>();

    /// <summary>The places of a spot that lie on it, in the order of <see cref="RingDegrees"/>, then its centre.</summary>
    public static List<Vector3> PlacesOf(SpawnArea spot)
    {
        var centre = spot.transform.position;
        var places = new List<Vector3>();
        foreach (float degrees in RingDegrees)
        {
            float radians = degrees * MathF.PI / 180;
            var place = centre + new Vector3(MathF.Cos(radians) * Spacing, 0, MathF.Sin(radians) * Spacing);
            if (spot.Covers(place, 0.01f, 1))
                places.Add(place);
        }
        places.Add(centre);
        return places;
    }

    /// <summary>
    /// The place of <paramref name="spot"/> farthest, along the ground, from every character but <paramref name="character"/>;
    /// the earlier of places as far. Remembered as the character's own for <see cref="HeldSeconds"/>.
    /// </summary>
    public Vector3 Take(SpawnArea spot, MovementController character)
    {
        double now = Time.unscaledTimeAsDouble;
        foreach (var (mover, (_, until)) in _sent.ToList())
        {
            if (mover == null || until <= now)
                _sent.Remove(mover!);
        }
        var others = new List<Vector3>();
        foreach (var other in NetworkedCharacter.Characters)
        {
            if (other == null || other.IsDestroyed || other.MovementController is not { } movement || movement == character)
                continue;
            others.Add(_sent.TryGetValue(movement, out var sent) ? sent.At : movement.transform.position);
        }
        var best = Farthest(PlacesOf(spot), others);
        _sent[character] = (best, now + HeldSeconds);
        return best;
    }

    /// <summary>Of <paramref name="places"/> (at least one), the one whose nearest of <paramref name="others"/> is farthest; the earlier of ties.</summary>
    public static Vector3 Farthest(IReadOnlyList<Vector3> places, IReadOnlyList<Vector3> others)
    {
        var best = places[0];
        float bestClearance = float.NegativeInfinity;
        foreach (var place in places)
        {
            float clearance = float.PositiveInfinity;
            foreach (var other in others)
                clearance = Math.Min(clearance, new Vector2(other.x - place.x, other.z - place.z).magnitude);
            if (clearance > bestClearance)
                (best, bestClearance) = (place, clearance);
        }
        return best;
    }
}
