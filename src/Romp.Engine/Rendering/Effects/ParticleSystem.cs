using System.Runtime.InteropServices;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>Small pictures that face the camera, soft discs unless the material says otherwise. It runs in scaled time.</summary>
public sealed class ParticleSystem() : EffectRenderer(Texture2D.softDiscTexture)
{
    private const float Gravity = 9.81f;

    private readonly List<Particle> _particles = [];
    private float _cycleTime;
    private float _owed;
    private bool _burstDue;

    /// <summary>Of one cycle of emission, in seconds.</summary>
    public float duration { get; set; } = 1;

    public bool loop { get; set; } = true;

    /// <summary>Plays whenever it is enabled or its object is switched on.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>While false it keeps playing but makes no particles.</summary>
    public bool emissionEnabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float emissionRate { get; set; } = 10;

    /// <summary>Particles at the start of each cycle.</summary>
    public int burstCount { get; set; }

    public int maxParticles { get; set; } = 1000;

    public FloatRange startLifetime { get; set; } = 1;

    public FloatRange startSpeed { get; set; } = 2;

    public FloatRange startSize { get; set; } = 0.25f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Each particle's start colour is multiplied by a random point of it.</summary>
    public Gradient? randomColor { get; set; }

    /// <summary>Multiplies the colour, over a life from 0 to 1. Without one, particles fade out at the end.</summary>
    public Gradient? colorOverLifetime { get; set; }

    /// <summary>Multiplies the size, over a life from 0 to 1.</summary>
    public AnimationCurve? sizeOverLifetime { get; set; }

    public float gravityModifier { get; set; }

    public ParticleShape shape { get; set; }

    public Vector3 shapeScale { get; set; }

    /// <summary>From the cone's axis to its side, in degrees.</summary>
    public float coneAngle { get; set; } = 25;

    /// <summary>Changing it removes the particles there are.</summary>
    public ParticleSystemSimulationSpace simulationSpace
    {
        get;
        set
        {
            if (field != value)
                _particles.Clear();
            field = value;
        }
    }

    public int particleCount => _particles.Count;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or without a loop until the last particle is gone.</summary>
    public bool isPlaying { get; private set; }

    public bool isEmitting { get; private set; }

    public override Bounds bounds
    {
        get
        {
            if (_particles.Count == 0)
                return new Bounds(transform.position, Vector3.zero);
            var low = _particles[0].Position.ToNumerics();
            var high = low;
            float size = 0;
            foreach (ref var particle in CollectionsMarshal.AsSpan(_particles))
            {
                low = System.Numerics.Vector3.Min(low, particle.Position.ToNumerics());
                high = System.Numerics.Vector3.Max(high, particle.Position.ToNumerics());
                size = Math.Max(size, SizeOf(particle));
            }
            var box = Bounds.FromMinMax(low, high).Transformed(ToWorld);
            return box with { size = box.size + Vector3.one * (size * Scale) };
        }
    }

    private bool IsLocal => simulationSpace == ParticleSystemSimulationSpace.Local;

    private Matrix4x4 ToWorld => IsLocal ? transform.localToWorldMatrix : Matrix4x4.Identity;

    private float Scale => transform.TransformVector(Vector3.right).magnitude;

    // Not the game's random numbers: peers seed those alike, and effects differ from peer to peer.
    private static float Chance => GameRandom.value;

    /// <summary>Starts a cycle, unless one is under way.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static system => system.Begin());

    /// <summary>Ends the emission; the particles there are live out their time.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static system => system.isPlaying = system.isEmitting = false);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static system => system._particles.Clear());

    /// <summary>Makes particles now, playing or not. A server, where nobody could see them, never has any.</summary>
    public void Emit(int count)
    {
        if (OwningWorld.CommandLine.Server)
            return;
        for (count = Math.Min(count, maxParticles - _particles.Count); count > 0; count--)
        {
            var (position, direction) = DrawStart();
            var velocity = direction * startSpeed.At(Chance);
            _particles.Add(new Particle
            {
                Position = IsLocal ? position : transform.TransformPoint(position),
                Velocity = IsLocal ? velocity : transform.TransformVector(velocity),
                Color = startColor * (randomColor?.Evaluate(Chance) ?? Color.white),
                Size = startSize.At(Chance),
                Lifetime = Math.Max(startLifetime.At(Chance), Vector3.Tolerance),
            });
        }
    }

    /// <summary>Adds the particles in world coordinates, as seen by something turned like <paramref name="viewer"/>.</summary>
    public void AddTo(DrawList list, Texture? texture, Quaternion viewer)
    {
        var toWorld = ToWorld;
        var right = viewer * Vector3.right * (Scale / 2);
        var up = viewer * Vector3.up * (Scale / 2);
        foreach (ref var particle in CollectionsMarshal.AsSpan(_particles))
        {
            var center = toWorld.MultiplyPoint(particle.Position);
            float size = SizeOf(particle);
            var (rising, falling) = ((right + up) * size, (right - up) * size);
            Color32 color = particle.Color * (colorOverLifetime?.Evaluate(particle.Life) ?? FadeOut(particle.Life));
            list.AddQuad(
                texture,
                new DrawVertex(center - rising, Vector2.zero, color),
                new DrawVertex(center - falling, Vector2.up, color),
                new DrawVertex(center + rising, Vector2.one, color),
                new DrawVertex(center + falling, Vector2.right, color));
        }
    }

    protected override void Build(DrawList list, Texture? texture, CameraView view) => AddTo(list, texture, view.Rotation);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
            Begin();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop(withChildren: false);
        Clear(withChildren: false);
    }

    protected override void LateUpdate()
    {
        if (_particles.Count > 0)
            Advance(Time.deltaTime);
        if (isEmitting)
            EmitOver(Time.deltaTime);
        else if (_particles.Count == 0)
            isPlaying = false;
    }

    private static Color FadeOut(float life) => Color.white.WithAlpha(Math.Min(1, 4 * (1 - life)));

    private static Vector3 Heading(float cosineToForward)
    {
        var (sin, cos) = float.SinCosPi(2 * Chance);
        float sideways = MathF.Sqrt(Math.Max(0, 1 - cosineToForward * cosineToForward));
        return new Vector3(cos * sideways, sin * sideways, cosineToForward);
    }

    private float SizeOf(in Particle particle) => particle.Size * (sizeOverLifetime?.Evaluate(particle.Life) ?? 1);

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (withChildren)
            ForEachBelow(transform, action);
    }

    private static void ForEachBelow(Transform parent, Action<ParticleSystem> action)
    {
        for (int index = 0; index < parent.childCount; index++)
        {
            var child = parent.GetChild(index);
            if (child.TryGetComponent(out ParticleSystem? system) && child.gameObject.activeSelf)
                action(system);
            ForEachBelow(child, action);
        }
    }

    private void Begin()
    {
        if (isEmitting)
            return;
        isPlaying = isEmitting = _burstDue = true;
        _cycleTime = _owed = 0;
    }

    private void EmitOver(float seconds)
    {
        _owed += emissionRate * (loop ? seconds : Math.Min(seconds, duration - _cycleTime));
        int due = (int)_owed;
        _owed -= due;
        if (emissionEnabled)
            Emit(due + (_burstDue ? burstCount : 0));

        _cycleTime += seconds;
        _burstDue = _cycleTime >= duration;
        if (!_burstDue)
            return;
        _cycleTime = duration > 0 ? _cycleTime % duration : 0;
        isEmitting = loop;
    }

    private void Advance(float seconds)
    {
        var fall = Vector3.down * (Gravity * gravityModifier * seconds);
        if (IsLocal)
            fall = transform.InverseTransformDirection(fall);

        var particles = CollectionsMarshal.AsSpan(_particles);
        int kept = 0;
        foreach (ref var particle in particles)
        {
            particle.Life += seconds / particle.Lifetime;
            particle.Velocity += fall;
            particle.Position += particle.Velocity * seconds;
            if (particle.Life < 1)
                particles[kept++] = particle;
        }
        CollectionsMarshal.SetCount(_particles, kept);
    }

    private (Vector3 Position, Vector3 Direction) DrawStart()
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                var outward = Heading(2 * Chance - 1);
                return (Vector3.Scale(outward * (MathF.Cbrt(Chance) / 2), shapeScale), outward);
            case ParticleShape.Box:
                return (Vector3.Scale(new Vector3(Chance, Chance, Chance) - Vector3.one / 2, shapeScale), Vector3.forward);
            default:
                var onDisc = Vector3.Scale(Heading(0) * (MathF.Sqrt(Chance) / 2), shapeScale);
                return (onDisc, Heading(Mathf.Lerp(1, MathF.Cos(coneAngle * Mathf.Deg2Rad), Chance)));
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Size;
        public float Lifetime;

        /// <summary>From 0 to 1.</summary>
        public float Life;
    }
}
