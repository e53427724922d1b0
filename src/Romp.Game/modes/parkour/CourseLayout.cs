using Romp.Contracts;
using System.Security.Cryptography;
using System.Text;

namespace GameModes.Parkour;

/// <summary>What a layout needs to know of a section template: its name, its length and its gate and coin slots.</summary>
public sealed record SectionShape(string Id, bool LongObstacle, int GateSlots = 0, int CoinSlots = 0);

/// <summary>One section of a course where it stands: the template, the place and turn, its gates and which coin slots hold a coin.</summary>
public sealed record PlacedSection(int Index, SectionShape Shape, Vector3 Position, float Yaw, int[] GatePicks, int[] CoinSlots)
{
    public Quaternion Rotation => Quaternion.Euler(0, Yaw, 0);

    /// <summary>Into the world, from the section's own frame, whose +x runs along the course and +z towards the origin.</summary>
    public Vector3 ToWorld(Vector3 local) => Position + Rotation * local;
}

/// <summary>
/// The course of a seed: a start, five or six obstacles with a checkpoint between each two, and a finish, round a circle about
/// the origin, each section turned to face it. A pure function of the seed, the pools and the player count, so every peer
/// draws the same layout from one synchronised record, in one fixed order of draws.
/// </summary>
public static class CourseLayout
{
    public const float LevelRadius = 100;
    public const float CheckpointDistance = 0.22f;
    public const float LongStep = 2.24f;
    public const int LongObstacleLimit = 2;
    public const int GateSeedLimit = 1000;

    /// <summary>Where everything is rounded, so the course stands alike on peers whose arithmetic differs in the last bits.</summary>
    public const float Grain = 1f / 1024;

    /// <summary>Half the length of a section one step long: its ends meet its neighbours' where their tangents cross.</summary>
    public static readonly float HalfLength = LevelRadius * MathF.Tan(CheckpointDistance / 2);

    /// <summary>
    /// Lays out the course. <paramref name="connectedPlayers"/> sets the coin density: with two or more every slot holds a coin,
    /// with one every second, with none every third.
    /// </summary>
    public static IReadOnlyList<PlacedSection> Generate(
        int seed, SectionShape start, SectionShape checkpoint, SectionShape finish, IReadOnlyList<SectionShape> obstacles,
        int gateTemplates, int connectedPlayers) =>
        Generate(new SeededRandom(seed), start, checkpoint, finish, obstacles, gateTemplates, connectedPlayers);

    /// <summary>From a generator the caller goes on drawing from afterwards, as the course's dressing does.</summary>
    public static IReadOnlyList<PlacedSection> Generate(
        SeededRandom random, SectionShape start, SectionShape checkpoint, SectionShape finish, IReadOnlyList<SectionShape> obstacles,
        int gateTemplates, int connectedPlayers)
    {
        if (!obstacles.Any(shape => !shape.LongObstacle))
            throw new ArgumentException("The pool needs at least one obstacle that is not long.", nameof(obstacles));
        int obstacleCount = random.Next(5, 7);
        var sections = new List<PlacedSection>(2 * obstacleCount + 1);
        float angle = 0;
        bool previousWasLong = false;
        int longCount = 0;
        for (int i = 0; i <= 2 * obstacleCount; i++)
        {
            SectionShape shape;
            if (i == 0)
                shape = start;
            else if (i == 2 * obstacleCount)
                shape = finish;
            else if (i % 2 == 1)
            {
                do
                    shape = obstacles[random.Next(0, obstacles.Count)];
                while (longCount >= LongObstacleLimit && shape.LongObstacle);
            }
            else
                shape = checkpoint;

            if (i > 0)
                angle += previousWasLong ? CheckpointDistance * LongStep : CheckpointDistance;
            var position = Round(new Vector3(LevelRadius * MathF.Cos(angle), 0, LevelRadius * MathF.Sin(angle)));
            // Facing the origin: forward is (-x, 0, -z) of the section's own position.
            float yaw = Round(MathF.Atan2(-position.x, -position.z) * (180 / MathF.PI));

            bool isObstacle = i % 2 == 1 && i < 2 * obstacleCount;
            previousWasLong = i > 0 && isObstacle && shape.LongObstacle;
            if (previousWasLong)
                longCount++;

            int[] gates = [];
            if (shape.GateSlots > 0)
            {
                // A generator of the gate section's own, so the picks follow from its seed alone.
                var gateRandom = new SeededRandom(random.Next(0, GateSeedLimit));
                gates = [.. Enumerable.Range(0, shape.GateSlots).Select(_ => gateRandom.Next(0, gateTemplates))];
            }
            sections.Add(new PlacedSection(i, shape, position, yaw, gates, CoinSlotsFor(shape.CoinSlots, connectedPlayers)));
        }
        return sections;
    }

    /// <summary>The 0-based slots that get a coin: every one from two players up, else every (3 − players)th counting from 1.</summary>
    public static int[] CoinSlotsFor(int slots, int connectedPlayers)
    {
        int every = 3 - connectedPlayers;
        return [.. Enumerable.Range(0, slots).Where(slot => every <= 1 || (slot + 1) % every == 0)];
    }

    public static float Round(float value) => MathF.Round(value / Grain) * Grain;

    public static Vector3 Round(Vector3 value) => new(Round(value.x), Round(value.y), Round(value.z));

    /// <summary>A short hash of a dump, for the logs.</summary>
    public static string Hash(string dump) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(dump)))[..16];
}
