using Core.Character;
using GameModes.Parkour;
using Romp.Bots;
using Romp.Contracts;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>
/// Offline, a character driven by the parkour bot's brain over a course generated from one obstacle template: start, the
/// obstacle, checkpoints and finish as the race builds them, the start's barrier gone. The brain's heading and jumps go to the
/// character's motion as a stick and a jump button would. A fall below the course puts the character back at the start, as a
/// respawn does.
/// </summary>
internal sealed class ParkourBotRun : IDisposable
{
    public const float FallDepth = 6;

    /// <summary>The exit of the obstacle counts as reached this near, on the ground plane.</summary>
    public const float ExitReach = 2.5f;

    private readonly TestWorld _world = new();
    private readonly ParkourBotBrain _brain;
    private readonly List<(Vector3 Point, bool Jump)> _line;
    private readonly MovementController _character;
    private readonly Vector3 _spawn;
    private readonly Vector3 _exit;
    private readonly float _deck;
    private readonly float _startDelay;
    private readonly List<ParkourGateTriggerHandler> _gates;
    private readonly List<Collider> _killers;

    /// <summary>A run over the course of <paramref name="seed"/>, or null when that course lays no <paramref name="obstacle"/>.</summary>
    public static ParkourBotRun? TryLay(SectionShape obstacle, int seed)
    {
        try
        {
            return new ParkourBotRun(obstacle, seed);
        }
        catch (NoSuchObstacle)
        {
            return null;
        }
    }

    private sealed class NoSuchObstacle : Exception;

    private ParkourBotRun(SectionShape obstacle, int seed)
    {
        var parent = new GameObject("Course").transform;
        // A course needs one short obstacle in its pool; a long one is tried beside the plainest.
        IReadOnlyList<SectionShape> pool = obstacle.LongObstacle
            ? [obstacle, ParkourCourseTemplates.Pool(testing: true)[^1]]
            : [obstacle];
        var layout = CourseLayout.Generate(seed, ParkourCourseTemplates.Start, ParkourCourseTemplates.Checkpoint, ParkourCourseTemplates.FinishShape,
            pool, ParkourCourseTemplates.GateTemplates, connectedPlayers: 1);
        var sections = layout.Select(placed => ParkourCourseTemplates.Build(placed, parent)).ToList();
        foreach (var barrier in sections[0].GetComponentsInChildren<Transform>().Where(part => part.name == "Barrier"))
            barrier.gameObject.SetActive(false);
        var first = sections.FirstOrDefault(section => section.TemplateId == obstacle.Id);
        if (first is null)
        {
            _world.Dispose();
            throw new NoSuchObstacle();
        }
        (_exit, _deck) = (first.transform.TransformPoint(first.ExitAnchor), first.transform.position.y);
        _line = ParkourBotBrain.Line(sections);
        // The try starts where the course runs into the obstacle, as a racer who got there does.
        var before = sections[sections.IndexOf(first) - 1];
        // Each seed its own try: a place across the lane and a moment in the obstacles' cycles.
        var random = new SeededRandom(seed);
        _spawn = before.transform.TransformPoint(new Vector3(before.EntryAnchor.x / 2, 0, (random.NextSingle() - 0.5f) * 4)) + Vector3.up;
        _startDelay = 4 * random.NextSingle();
        _gates = [.. first.GetComponentsInChildren<ParkourGateTriggerHandler>()];
        _killers = [.. first.GetComponentsInChildren<Collider>().Where(collider => collider.isTrigger && collider.name.Contains("Killer", StringComparison.Ordinal))];

        var root = new GameObject("Racer");
        _character = PlayerCharacter.AddTo(root, Color.white, Color.red);
        // The brain's intent is the stick here; the player's own stick would write over it.
        root.GetComponent<CharacterInput>()!.enabled = false;
        _brain = new ParkourBotBrain(new SeededRandom(seed));
        _world.Step();
        _character.SetPosition(_spawn);
        _world.StepSeconds(_startDelay);
        _character.SetPosition(_spawn);
    }

    public int Falls { get; private set; }

    public int Hits { get; private set; }

    /// <summary>Runs until the character is past the obstacle or <paramref name="limitSeconds"/> of play are over.</summary>
    /// <returns>The seconds it took, or null when it did not get through.</returns>
    public float? RunThrough(float limitSeconds)
    {
        for (float elapsed = 0; elapsed < limitSeconds; elapsed += Testing.FrameStepper.FrameSeconds)
        {
            var at = _character.transform.position;
            // The race's triggers need a racer: the harness plays them. A gate swings open as the character walks into it;
            // a killer's hit, like a fall, puts the character back where the try started, as the race's respawn does.
            var touched = Touching(at);
            foreach (var gate in _gates)
            {
                if (gate.GetComponentsInChildren<Collider>().Any(touched.Contains))
                    gate.Swing();
            }
            bool hit = _killers.Any(touched.Contains);
            if (at.y < _deck - FallDepth || hit)
            {
                if (hit)
                    Hits++;
                else
                    Falls++;
                _character.ResetAllMovement();
                _character.SetPosition(_spawn);
            }
            else if (new Vector2(at.x - _exit.x, at.z - _exit.z).magnitude < ExitReach && at.y > _deck - 1)
            {
                return elapsed;
            }
            var intent = _brain.Race(new BotSenses(at, Time.unscaledTime, 0), _line, course: 1);
            _character.SetInput(intent.Heading.x, intent.Heading.z);
            if (intent.Jump)
                _character.Jump();
            _world.Step();
        }
        return null;
    }

    /// <summary>The triggers the character's body touches: a sphere at its knees and one at its chest.</summary>
    private static HashSet<Collider> Touching(Vector3 feet) =>
        [.. Physics.OverlapSphere(feet + Vector3.up * 0.5f, 0.45f, triggers: QueryTriggerInteraction.Collide)
            .Concat(Physics.OverlapSphere(feet + Vector3.up * 1.5f, 0.45f, triggers: QueryTriggerInteraction.Collide))
            .Where(collider => collider.isTrigger)];

    public void Dispose() => _world.Dispose();
}
