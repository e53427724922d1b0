#pragma warning disable IDE1006 // the design's names of the course's parts
using Framework.Core.Managers;
using Framework.Gameplay;
using GameModes.Parkour;
using Romp.Networking;

/// <summary>What an obstacle template is: its kind, its difficulty and whether it runs two and a bit steps round the ring.</summary>
public sealed class ParkourObstacleType : Behaviour
{
    public enum Type { Barrier = 0, Floor = 1, Gate = 2, Jumping = 3, Killer = 4, Rotating = 5, Simple = 6 }

    public enum Difficulty { Easy = 0, Normal = 1, Hard = 2 }

    public Type type;
    public Difficulty difficulty;
    public bool longObstacle;
}

/// <summary>A built section: its place in the course, its anchors where the runs join, and the line a bot runs along it.</summary>
public sealed class ParkourSection : Behaviour
{
    public int Index;
    public string TemplateId = "";
    public Vector3 EntryAnchor;
    public Vector3 ExitAnchor;

    /// <summary>Local waypoints from entry to exit; those marked jump are taken at a run with a jump.</summary>
    public List<(Vector3 Point, bool Jump)> BotLine = [];

    public Vector3 WorldEntry => transform.TransformPoint(EntryAnchor);
    public Vector3 WorldExit => transform.TransformPoint(ExitAnchor);
}

/// <summary>Looks a racer up by the identity a trigger was entered with.</summary>
public abstract class ParkourObstacleBase : Behaviour
{
    protected ParkourSection? Section => GetComponentInParent<ParkourSection>();

    protected static ParkourNetworkPlayerProperties? RacerOf(NetworkIdentity identity) => ParkourNetworkPlayerProperties.Of(identity);

    protected static bool OnServer => NetworkServer.Current.active;
}

public sealed class ParkourCheckpointPlatform : ParkourObstacleBase, ITriggerable
{
    public SpawnArea? CheckpointSpawner;
    public GameObject? Flag;

    public void TriggerEntered(NetworkIdentity identity)
    {
        if (RacerOf(identity) is not { } racer || Section is not { } section)
            return;
        if (OnServer)
            racer.ReachCheckpointServer(section.Index);
        else if (racer.LastCheckpointIndex.Value < section.Index && Flag != null)
            Flag.transform.localScale = new Vector3(1, 1.3f, 1);
    }
}

public sealed class ParkourFinishPlatform : ParkourObstacleBase, ITriggerable
{
    public SpawnArea? CheckpointSpawner;
    public GameObject? outOfBoundsCollider;

    public void TriggerEntered(NetworkIdentity identity)
    {
        if (RacerOf(identity) is not { } racer || Section is not { } section)
            return;
        if (OnServer && !racer.ReachFinishServer(section.Index))
            return;
        outOfBoundsCollider?.SetActive(true);
    }
}

/// <summary>Knocks a racer out for a moment: the phase <c>HIT</c>, asked for on the server and by the racer's own client.</summary>
public class ParkourKillerObstacle : ParkourObstacleBase, ITriggerable
{
    public void TriggerEntered(NetworkIdentity identity)
    {
        if (RacerOf(identity) is not { } racer)
            return;
        if (OnServer)
            racer.SetPlayerGameStateServer(eParkourGameState.HIT);
        else if (racer == ParkourNetworkPlayerProperties.Local)
            racer.SetPlayerGameState(eParkourGameState.HIT);
    }
}

/// <summary>A killer whose parts ride up and down on the room's clock.</summary>
public sealed class ParkourVerticalMovingKillerObsatcle : ParkourKillerObstacle
{
    public List<VerticalObstacleMover> _movers = [];

    protected override void Update()
    {
        double now = NetworkTime.time;
        foreach (var mover in _movers)
            mover.Move(now);
    }
}

public sealed class VerticalObstacleMover : Behaviour
{
    public float _speed = 1;
    public float _maxHeight = 1;
    public float _minHeight;
    public float _startHeight;

    public void Move(double time)
    {
        var position = transform.localPosition;
        position.y = ObstacleMotion.MoverHeight(time, _speed, _minHeight, _maxHeight, _startHeight);
        transform.localPosition = position;
    }
}

public sealed class ParkourRotatingObstacle : Behaviour
{
    public List<RotatingObstacleRotator> _rotators = [];

    protected override void Update()
    {
        double now = NetworkTime.time;
        foreach (var rotator in _rotators)
            rotator.Rotate(now);
    }
}

public sealed class RotatingObstacleRotator : Behaviour
{
    public float _speed = 1;
    public float _startRotation;
    public bool _bReverse;

    public float _rotation { get; private set; }

    public void Rotate(double time)
    {
        _rotation = ObstacleMotion.RotatorAngle(time, _speed, _startRotation, _bReverse);
        transform.localRotation = Quaternion.Euler(_rotation, 0, 0);
    }
}

/// <summary>Platforms that come and go on the room's clock: shown while the switch is on, the rest while it is off.</summary>
public sealed class ParkourSwitchObstacle : Behaviour
{
    public int _switchFrequency = 1;
    public float _switchOffset;
    public List<GameObject> _onParts = [];
    public List<GameObject> _offParts = [];

    public bool IsOn { get; private set; }

    protected override void Update()
    {
        IsOn = ObstacleMotion.SwitchOn(NetworkTime.time, _switchOffset, Math.Max(1, _switchFrequency));
        _onParts.ForEach(part => part.SetActive(IsOn));
        _offParts.ForEach(part => part.SetActive(!IsOn));
    }
}

/// <summary>A gate door that swings open when a racer runs into it; the server's entry swings it on every peer.</summary>
public sealed class ParkourGateTriggerHandler : ParkourObstacleBase, ITriggerable
{
    public const float SwingSeconds = 0.4f;

    public int Slot;
    public Transform? Hinge;
    public float OpenAngle = 100;

    private float _opened = -1;

    public bool IsOpen => _opened >= 0;

    public void TriggerEntered(NetworkIdentity identity)
    {
        if (RacerOf(identity) is null || Section is not { } section)
            return;
        // A pair of leaves is one gate.
        foreach (var leaf in GetComponents<ParkourGateTriggerHandler>())
            leaf.Swing();
        if (OnServer)
            ParkourLevel.Current?.SwingGateRpc.Send((section.Index, Slot));
    }

    public void Swing()
    {
        if (_opened < 0)
            _opened = 0;
    }

    protected override void Update()
    {
        if (_opened < 0 || Hinge == null || _opened >= 1)
            return;
        _opened = Math.Min(1, _opened + Time.deltaTime / SwingSeconds);
        Hinge.localRotation = Quaternion.Euler(0, OpenAngle * _opened, 0);
    }
}

/// <summary>Below the course: the local player who drops in has fallen.</summary>
public sealed class ParkourOutOfBounds : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<NetworkIdentity>() is { isLocalPlayer: true }
            && ParkourNetworkPlayerProperties.Local is { } local)
            local.SetPlayerGameState(eParkourGameState.FALLEN);
    }
}
