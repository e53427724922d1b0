using Romp.Networking;

/// <summary>Tells an <see cref="ITriggerable"/> on another object of the networked objects that enter this trigger on the server.</summary>
public class TriggerListener : Behaviour, ITriggerEnterHandler
{
    private GameObject? _obstacle;
    private ITriggerable? _triggerHandler;

    /// <summary>For a builder.</summary>
    public static TriggerListener AddTo(GameObject trigger, GameObject obstacle) =>
        trigger.AddComponent<TriggerListener>(listener => listener._obstacle = obstacle);

    /// <summary>A client calls this for its own character.</summary>
    public void TriggerEntered(NetworkIdentity identity)
    {
        if (IsAlive(_triggerHandler))
            _triggerHandler.TriggerEntered(identity);
        else
            Log.Warning($"{transform.parent?.name}/{name} _triggerHandler null!", this);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (NetworkServer.Current.active && other.TryGetComponent<NetworkIdentity>(out var identity))
            TriggerEntered(identity);
    }

    protected override void Start() => _obstacle?.GetComponent(out _triggerHandler);
}
