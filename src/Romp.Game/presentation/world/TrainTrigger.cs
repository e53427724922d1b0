using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;
using Romp.Props;

/// <summary>
/// The lever that starts and stops the train. The server owns the train's state, whether it moves and where it was at the last
/// toggle, so every peer and every joiner shows it at the same point; a client only asks, for its own character at the lever.
/// The train's loop is the animator state "Train_Anim", held still by speed 0.
/// </summary>
public class TrainTrigger : NetworkBehaviour, ITriggerEnterHandler
{
    public const string TrainState = "Train_Anim";

    /// <summary>How far outside the lever's volume a character may stand when its request arrives.</summary>
    public const float LeverReach = 1;

    /// <summary>The least seconds between two toggles, whoever asks.</summary>
    public const float ToggleIntervalSeconds = 1;

    public GameObject? trainSwitchLeverOnObject;
    public GameObject? trainSwitchLeverOffObject;

    /// <summary>The train's animator; the one on the same object when not set.</summary>
    public Animator? trainAnimation;

    public bool n_IsLeverOn;
    public bool isTrainAlreadyMoving;
    public bool isLeverOn;
    public SoundType hornSound = SoundType.Train_Horn;

    /// <summary>
    /// How long a request waits on the server for the sender's character to arrive at the lever: the position the server knows
    /// follows the client's by up to a few sync intervals, while the request comes at once.
    /// </summary>
    public const float ArrivalGraceSeconds = 0.5f;

    private readonly Dictionary<NetworkConnectionToClient, double> _pending = [];
    private double _lastToggleAt = double.NegativeInfinity;
    private Collider? _lever;

    /// <summary>Raised on a client by each toggle the server sends.</summary>
    public event Action<TrainTrigger>? Toggled;

    /// <summary>Whether the train moves, as the server keeps it.</summary>
    public SyncVar<bool> Moving => field ??= new(false, (_, _) => ShowState());

    /// <summary>The train's normalised time at the last toggle.</summary>
    public SyncVar<float> PhaseAtToggle => field ??= new();

    /// <summary>The server's time at the last toggle.</summary>
    public SyncVar<double> ToggledAt => field ??= new();

    // Open to any client, since no client owns the train; the handler checks who asks.
    public Command ToggleTrainRequestFromClient => field ??= new(sender => HandleRequest(sender), requiresAuthority: false);

    public ClientRpc ToggleTrain => field ??= new(() =>
    {
        ShowState();
        SoundManager.PlaySound(hornSound, transform.position, transform);
        Toggled?.Invoke(this);
    });

    private Animator? Train => trainAnimation != null ? trainAnimation : trainAnimation = GetComponent<Animator>();

    private float ClipLength => Train?.runtimeAnimatorController?.animationClips.FirstOrDefault(clip => clip.name == TrainState)?.length ?? 1;

    /// <summary>The train's normalised time now, from 0 to 1.</summary>
    public float CurrentPhase()
    {
        double phase = PhaseAtToggle.Value;
        if (Moving.Value)
            phase += (NetworkTime.time - ToggledAt.Value) / ClipLength;
        return (float)(phase - Math.Floor(phase));
    }

    public void SwitchTrainLeverOn() => ShowLever(true);

    public void SwitchTrainLeverOff() => ShowLever(false);

    public void UpdateTrainLocationAndRotation() => isLeverOn = n_IsLeverOn;

    public void OnTriggerEnter(Collider other)
    {
        // Each client asks for its own character only, so one entry is one request.
        if (isClient && WorldCharacters.LocalOf(other) is not null)
            ToggleTrainRequestFromClient.Send();
    }

    protected override void Awake() => _lever = GetComponents<Collider>().FirstOrDefault(collider => collider.isTrigger);

    protected override void Start() => ShowState();

    protected override void Update()
    {
        if (isServer)
        {
            isLeverOn = Moving.Value;
            CheckPending();
        }
        var train = Train;
        if (train == null || !(isServer || isClient))
            return;
        (isTrainAlreadyMoving, train.speed) = (Moving.Value, Moving.Value ? 1 : 0);
        train.Play(TrainState, 0, CurrentPhase());
    }

    /// <summary>The server's own toggle, for scenes that start with the train running.</summary>
    public void StartOnServer()
    {
        if (isServer && !Moving.Value)
            Accept(null);
    }

    private void HandleRequest(NetworkConnectionToClient sender)
    {
        if (!_pending.ContainsKey(sender))
            _pending[sender] = NetworkTime.time + ArrivalGraceSeconds;
        CheckPending();
    }

    private void CheckPending()
    {
        foreach (var (sender, deadline) in _pending.ToArray())
        {
            if (sender.identity is { } character && _lever != null && WithinReach(character.transform.position))
            {
                _pending.Remove(sender);
                Accept(sender);
            }
            else if (NetworkTime.time >= deadline || !sender.isOpen)
            {
                _pending.Remove(sender);
                sender.Refused($"Refused a train toggle from {sender}: its character is not at the lever.", this);
            }
        }
    }

    private void Accept(NetworkConnectionToClient? sender)
    {
        double now = NetworkTime.time;
        if (now - _lastToggleAt < ToggleIntervalSeconds)
        {
            sender.Refused($"Refused a train toggle from {sender}: the train was toggled less than a second ago.", this);
            return;
        }
        _lastToggleAt = now;
        PhaseAtToggle.Value = CurrentPhase();
        ToggledAt.Value = now;
        Moving.Value = !Moving.Value;
        isLeverOn = Moving.Value;
        ToggleTrain.Send();
    }

    private bool WithinReach(Vector3 position)
    {
        var bounds = _lever!.bounds;
        return Vector3.Distance(bounds.ClosestPoint(position), position) <= LeverReach;
    }

    private void ShowState()
    {
        isTrainAlreadyMoving = isLeverOn = Moving.Value;
        ShowLever(Moving.Value);
    }

    private void ShowLever(bool on)
    {
        if (trainSwitchLeverOnObject != null)
            trainSwitchLeverOnObject.SetActive(on);
        if (trainSwitchLeverOffObject != null)
            trainSwitchLeverOffObject.SetActive(!on);
    }
}
