#pragma warning disable IDE1006 // the parts' fields keep the names the section templates set
using GameModes.Parkour;
using Romp.Networking;

/// <summary>
/// A floor button of a section. The server sees a racer step on it and tells every peer, naming section and slot; each peer then
/// runs the button's event, and after the cool-down turns it off again by itself. A press during the cool-down does nothing.
/// </summary>
public sealed class ParkourButtonObstacle : Behaviour, ITriggerable
{
    public int Slot;
    public ParkourButtonRelay? buttonRelay;
    public float cooldown = 1;

    /// <summary>Runs on every peer at a press; the template wires what the button does.</summary>
    public event Action? buttonEvent;

    /// <summary>Runs on every peer as the cool-down ends ("turnOFF").</summary>
    public event Action? turnOff;

    private ButtonCooldown? _cooldown;

    public bool turnedON => Cooldown.TurnedOn;

    public float cooldownTimer => Cooldown.Timer;

    private ButtonCooldown Cooldown => _cooldown ??= new ButtonCooldown(cooldown);

    /// <summary>The server's press: only a networked object pressing counts, and the news goes to every peer.</summary>
    public void TriggerEntered(NetworkIdentity identity)
    {
        if (!NetworkServer.Current.active || identity == null || GetComponentInParent<ParkourSection>() is not { } section)
            return;
        if (!Press())
            return;
        // A host's own client hears the call too, and its button is cooling down by then.
        ParkourLevel.Current?.ButtonPressRpc.Send((section.Index, Slot));
    }

    /// <summary>A press where the cool-down allows it; true when it counted.</summary>
    public bool Press()
    {
        if (!Cooldown.TryPress())
            return false;
        (buttonRelay ?? GetComponent<ParkourButtonRelay>())?.ButtonPressed(this);
        return true;
    }

    internal void RaiseEvent() => buttonEvent?.Invoke();

    protected override void Update()
    {
        if (Cooldown.Step(Time.deltaTime))
            turnOff?.Invoke();
    }
}

/// <summary>Runs a button's event where its press is heard.</summary>
public sealed class ParkourButtonRelay : Behaviour
{
    public void ButtonPressed(ParkourButtonObstacle button) => button.RaiseEvent();
}

/// <summary>Picks one tile of a texture sheet for the part's material: eight tiles to a column, two columns.</summary>
public sealed class ParkourMaterialShifter : Behaviour
{
    public int shift;
    public float x;
    public float y;

    protected override void Start()
    {
        var offset = ObstacleMotion.MaterialShift(shift);
        (x, y) = (offset.x, -offset.y);
        if (GetComponent<Renderer>() is { } renderer)
            renderer.material.mainTextureOffset = offset;
    }
}

/// <summary>
/// Starts looping clips at a phase of the network time, so sections built at different moments, on different peers, loop in step.
/// Every peer builds the course itself, so every peer does this from its own network time.
/// </summary>
public sealed class ParkourAnimatorsOffset : Behaviour
{
    public sealed record DelayedAnimators(Animator animator, string clip_name, float offset);

    public List<DelayedAnimators> delayedAnimators = [];

    protected override void Start()
    {
        foreach (var entry in delayedAnimators)
        {
            if (entry.animator == null)
                continue;
            float length = entry.animator.runtimeAnimatorController?.animationClips.LastOrDefault(clip => clip.name == entry.clip_name)?.length ?? 1;
            entry.animator.Play(entry.clip_name, 0, ObstacleMotion.ClipPhase(entry.offset, NetworkTime.time, length));
        }
    }
}

/// <summary>Fires "start" on the part's animators a while after its course was built, on every peer at one network time.</summary>
public sealed class NetworkAnimatorDelayer : Behaviour
{
    public const string StartTrigger = "start";

    public double _delay = 1;
    private bool _fired;

    public bool Fired => _fired;

    protected override void Update()
    {
        if (_fired || NetworkTime.time < (ParkourLevel.Current?.Course.Value.BuiltAt ?? 0) + _delay)
            return;
        _fired = true;
        foreach (var animator in GetComponentsInChildren<Animator>())
            animator.SetTrigger(StartTrigger);
    }
}
