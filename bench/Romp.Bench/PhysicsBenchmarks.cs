using BenchmarkDotNet.Attributes;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Bench;

/// <summary>A walled yard of 500 static boxes, with 64 bodies that never get to rest and 16 characters that run and jump about.</summary>
public class PhysicsBenchmarks
{
    private const float YardSize = 80;

    private readonly List<Rigidbody> _bodies = [];
    private readonly Ray[] _rays = new Ray[10_000];
    private TestWorld _world = null!;
    private int _steps;

    [GlobalSetup]
    public void BuildYard()
    {
        _world = new TestWorld();
        GameRandom.InitState(1);
        AddBox(Vector3.down / 2, new Vector3(YardSize, 1, YardSize), 0);
        for (int side = 0; side < 4; side++)
            AddBox(Quaternion.Euler(0, side * 90, 0) * new Vector3(0, 10, YardSize / 2), new Vector3(YardSize, 20, 1), side * 90);
        for (int box = 5; box < 500; box++)
        {
            var size = new Vector3(GameRandom.Range(1f, 3), GameRandom.Range(0.4f, 4), GameRandom.Range(1f, 3));
            AddBox(Somewhere(0), size, GameRandom.Range(0f, 90));
        }

        for (int body = 0; body < 64; body++)
        {
            var thing = new GameObject("Body") { transform = { position = Somewhere(4) } };
            thing.AddComponent(body % 2 == 0 ? typeof(BoxCollider) : typeof(SphereCollider));
            _bodies.Add(thing.AddComponent<Rigidbody>());
        }
        for (int character = 0; character < 16; character++)
        {
            var motor = new GameObject("Character") { transform = { position = Somewhere(4) } }.AddComponent<CharacterMotor>();
            motor.CharacterController = new Runner(motor);
        }

        for (int ray = 0; ray < _rays.Length; ray++)
            _rays[ray] = new Ray(Somewhere(GameRandom.Range(1f, 4)), GameRandom.onUnitSphere);
        _world.StepSeconds(3);
    }

    [GlobalCleanup]
    public void Close() => _world.Dispose();

    /// <summary>Goal: under 1 ms.</summary>
    [Benchmark]
    public void Step()
    {
        var body = _bodies[_steps++ % _bodies.Count];
        body.velocity = GameRandom.insideUnitSphere * 4 + Vector3.up * 2;
        _world.Step();
    }

    /// <summary>Goal: under 5 ms.</summary>
    [Benchmark]
    public int TenThousandRaycasts()
    {
        int hits = 0;
        foreach (var ray in _rays)
            hits += Physics.Raycast(ray, out _) ? 1 : 0;
        return hits;
    }

    private static Vector3 Somewhere(float height) =>
        new(GameRandom.Range(-0.47f, 0.47f) * YardSize, height, GameRandom.Range(-0.47f, 0.47f) * YardSize);

    private static void AddBox(Vector3 center, Vector3 size, float yaw) =>
        new GameObject("Box") { transform = { position = center, localScale = size, rotation = Quaternion.Euler(0, yaw, 0) } }
            .AddComponent<BoxCollider>();

    private sealed class Runner(CharacterMotor motor) : ICharacterMotorController
    {
        private float _heading = GameRandom.Range(0f, 360);

        public void UpdateVelocity(ref Vector3 velocity, float deltaTime)
        {
            _heading += GameRandom.Range(-10f, 10);
            bool stands = motor.GroundingStatus.IsStableOnGround;
            float rise = !stands ? velocity.y - 30 * deltaTime : GameRandom.value < 0.02f ? 10 : 0;
            velocity = Quaternion.Euler(0, _heading, 0) * Vector3.forward * 10 + Vector3.up * rise;
        }
    }
}
