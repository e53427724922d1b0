using Framework.Gameplay;
using System.Collections;
using Core.Character;
using Romp.Networking;

/// <summary>
/// The root networked component of every player character. It lists the characters of this process, binds the player's
/// replicated properties to the character, gives the local player the follow camera and the movement controller, and carries
/// the requests with which modes show, hide, kill, revive and freeze a character. The owner's trigger contacts become interest
/// area requests and trigger notices. A request passes on the server only where the mode's <see cref="CharacterCommandGates.Current"/> lets it.
/// </summary>
public class NetworkedCharacter : NetworkBehaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public const string DieState = "Die";
    public const string IdleState = "idle";

    /// <summary>The dying character stays on the ground this long after its animation before it goes.</summary>
    public const float DeadBodySeconds = 2;

    public const float TeleportDelaySeconds = 0.5f;
    public const float TeleportSettleSeconds = 1;

    /// <summary>Taken from the same object when the character is made.</summary>
    public MovementController? MovementController;

    private readonly List<Behaviour> _rootBehaviours = [];
    private ThirdPersonCamera? _thirdPersonCamera;
    private Transform? _cameraPivot;
    private bool _componentsAreActive = true;

    /// <summary>Every networked character of this process, in creation order; a hidden one keeps its place.</summary>
    public static List<NetworkedCharacter> Characters => World.Current.Get<Registry>().Characters;

    public static event Action<NetworkedCharacter>? CharacterCreate
    {
        add => World.Current.Get<Registry>().Created += value;
        remove => World.Current.Get<Registry>().Created -= value;
    }

    public static event Action<NetworkedCharacter>? CharacterDestroy
    {
        add => World.Current.Get<Registry>().Destroyed += value;
        remove => World.Current.Get<Registry>().Destroyed -= value;
    }

    /// <summary>
    /// On the owner: sends where the local character stands now, ahead of a request the server checks against where it has
    /// the character (a pickup within reach, an area, the ready zone). Poses leave at their own interval, so a request made the
    /// moment the character arrives would otherwise be judged from where the server last heard of it, and an honest player
    /// refused.
    /// </summary>
    public static void PublishLocalPose()
    {
        if (NetworkClient.Current.localPlayer is { } player && player.GetComponentInChildren<NetworkTransform>() is { } sync)
            sync.PublishNow();
    }

    /// <summary>The last state that <see cref="SetGameplayComponentsOffline"/> applied.</summary>
    public bool ComponentsAreActive => _componentsAreActive;

    /// <summary>The player's replicated properties, once the owner has bound them; null before.</summary>
    public NetworkPlayerProperties? NetworkProperties => Properties.Value;

    /// <summary>The owner binds the properties of its own object; the server takes them from that object, never from the request.</summary>
    public Command SetProperties => field ??= new(() => Properties.Value = GetComponent<NetworkPlayerProperties>());

    public Command<bool> CommandVis => field ??= new((isVisible, sender) =>
    {
        if (Allows(CharacterRequest.Visibility, isVisible, sender))
            RpcVis.Send(isVisible);
    });

    public ClientRpc<bool> RpcVis => field ??= new(isVisible =>
    {
        gameObject.SetActive(isVisible);
        SetVisibleFlag(isVisible);
    });

    public Command CommandKil => field ??= new(sender =>
    {
        if (Allows(CharacterRequest.Kill, true, sender))
            RpcKil.Send();
    });

    public ClientRpc RpcKil => field ??= new(() =>
    {
        if (gameObject.activeInHierarchy)
            StartCoroutine(Dying());
    });

    public Command CommandRev => field ??= new(sender =>
    {
        if (Allows(CharacterRequest.Revive, true, sender))
            RpcRev.Send();
    });

    public ClientRpc RpcRev => field ??= new(Revived);

    public Command<(bool IsActive, bool DisableAnimator)> CommandSetComps => field ??= new((request, sender) =>
    {
        if (Allows(CharacterRequest.SetComponents, request.IsActive, sender))
            RpcSetComps.Send(request);
    });

    public ClientRpc<(bool IsActive, bool DisableAnimator)> RpcSetComps => field ??= new(request =>
        SetGameplayComponentsOffline(request.IsActive, false));

    /// <summary>
    /// Asks the server to start a pickup for this character. Open to anyone, since it names its pickup, but only the character's
    /// own player may send it, and only for a pickup within reach of it.
    /// </summary>
    public Command<NetworkIdentity?> PickUpCommand => field ??= new((target, sender) =>
    {
        if (target == null || !target.TryGetComponent(out PickupBase? pickup))
            return;
        if (sender.identity != netIdentity)
            sender.Refused($"PickUpCommand of '{name}' from {sender} is refused: it is not that player's character.", this);
        else if (!PickupClaims.InReach(pickup, netIdentity!))
            sender.Refused($"PickUpCommand of '{name}' from {sender} is refused: '{pickup.name}' is out of reach.", this);
        else
            pickup.PickUpServer(netIdentity!);
    }, requiresAuthority: false);

    /// <summary>The only variable of the component: which properties belong to this character.</summary>
    public SyncVar<NetworkPlayerProperties?> Properties => field ??= new();

    public void SetVisible(bool isVisible) => CommandVis.Send(isVisible);

    public void Kill() => CommandKil.Send();

    public void Revive() => CommandRev.Send();

    public void SetGameplayComponents(bool isActive, bool disableAnimator) => CommandSetComps.Send((isActive, disableAnimator));

    /// <summary>
    /// Switches the behaviours of the character's root on this peer only: not the networked ones, not colliders, bodies or
    /// renderers (those are the character's shape and look, not its play), and the motor only on the owner's copy, whose motor the
    /// network does not drive. <paramref name="disableAnimator"/> changes nothing.
    /// </summary>
    public void SetGameplayComponentsOffline(bool isActive, bool disableAnimator)
    {
        if (isActive == _componentsAreActive)
            return;
        _componentsAreActive = isActive;
        _rootBehaviours.Clear();
        gameObject.GetComponents(_rootBehaviours);
        foreach (var behaviour in _rootBehaviours)
        {
            if (behaviour is NetworkBehaviour or NetworkIdentity or Collider or Rigidbody or Renderer)
                continue;
            if (behaviour is CharacterMotor && !isLocalPlayer)
                continue;
            behaviour.enabled = isActive;
        }
    }

    /// <summary>Makes the "CameraPivot" child, or the root without one, the follow camera's target.</summary>
    public void FocusCameraOnMe()
    {
        _cameraPivot = transform.Find(OfflineCharacter.CameraPivotName);
        if (_cameraPivot == null)
        {
            Log.Info("_cameraPivot is null using this transform", this);
            _cameraPivot = transform;
        }
        _thirdPersonCamera?.SetTarget(_cameraPivot);
    }

    /// <summary>Puts the owner's character somewhere else without the motion it carried.</summary>
    public IEnumerator TeleportPlayerCoroutine(Vector3 position)
    {
        yield return new WaitForSeconds(TeleportDelaySeconds);
        if (MovementController != null)
        {
            MovementController.StopCarriedMotion();
            MovementController.SetPosition(position);
        }
        yield return new WaitForSeconds(TeleportSettleSeconds);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isLocalPlayer)
            return;
        if (other.TryGetComponent(out InterestArea? area) && NetworkProperties is { isLocalPlayer: true } properties)
            properties.SetAreaCommand.Send(area.AreaID);
        if (other.TryGetComponent(out PickupBase? pickup))
        {
            Log.Info("PICK UP - " + other.name, this);
            pickup.DoPickup();
        }
        if (other.TryGetComponent(out TriggerListener? listener))
            listener.TriggerEntered(netIdentity!);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isLocalPlayer || !other.TryGetComponent(out InterestArea? area))
            return;
        // Leaving an area that another has already replaced changes nothing.
        if (NetworkProperties is { isLocalPlayer: true } properties && properties.Area == area.AreaID)
            properties.SetAreaCommand.Send(InterestManager.Instance is { } manager ? manager.DefaultArea : eArea.Default);
    }

    protected override void Awake()
    {
        MovementController = GetComponent<MovementController>();
        var registry = World.Current.Get<Registry>();
        registry.Characters.Add(this);
        registry.Created?.Invoke(this);
        if (isLocalPlayer && MovementController != null)
            MovementController.enabled = false;
    }

    protected override void Start()
    {
        if (!isLocalPlayer)
        {
            if (TryGetComponent(out CharacterInput? input))
                Destroy(input);
            return;
        }
        _thirdPersonCamera = FindObjectOfType<ThirdPersonCamera>();
        if (_thirdPersonCamera == null)
            Log.Error("Could not find ThirdPersonCamera", this);
        else
            FocusCameraOnMe();
        if (MovementController != null)
            MovementController.enabled = true;
    }

    /// <summary>The player's items are read as it joins, so that its first requests find them.</summary>
    protected override void OnStartServer()
    {
        ServerItemOwnership.Current.Prefetch(connectionToClient);
        // The abilities a player owns are the ones its inventory holds, read by the same service as its clothes.
        AbilityGrants.Current.Owns ??= ServerItemOwnership.Current.MayUseAsync;
    }

    protected override void OnStopServer() => ServerItemOwnership.Current.Forget(connectionToClient);

    /// <summary>The player's properties already report the character to the identity manager, on the server and on each client.</summary>
    protected override void OnStartClient()
    {
        if (isLocalPlayer)
            SetProperties.Send();
    }

    protected override void OnDestroy()
    {
        var registry = World.Current.Get<Registry>();
        registry.Characters.Remove(this);
        registry.Destroyed?.Invoke(this);
    }

    private bool Allows(CharacterRequest request, bool value, NetworkConnectionToClient sender)
    {
        // Refused unless the mode's own code sends this request: a hider that hid itself would vanish for the whole round.
        if (CharacterCommandGates.Current is { } gate && gate(this, request, value, sender))
            return true;
        sender.Refused($"{request}({value}) of '{name}' from {sender} is refused by the mode.", this);
        return false;
    }

    private IEnumerator Dying()
    {
        SwitchControls(false);
        var animator = GetComponentInChildren<Animator>();
        float length = 0;
        if (animator != null)
        {
            animator.Play(DieState, 0);
            var current = animator.GetCurrentAnimatorStateInfo(0);
            Log.Info("Started playing Dying state?: " + (current.IsName(DieState) ? "True" : "False"), this);
            length = current.length;
        }
        yield return new WaitForSeconds(length);
        yield return new WaitForSeconds(DeadBodySeconds);
        SetVisibleFlag(false);
        gameObject.SetActive(false);
    }

    private void Revived()
    {
        StopAllCoroutines();
        GetComponentInChildren<Animator>(includeInactive: true)?.Play(IdleState, 0);
        gameObject.SetActive(true);
        SetVisibleFlag(true);
        SwitchControls(true);
    }

    private void SwitchControls(bool on)
    {
        if (TryGetComponent(out CharacterInput? input))
            input.enabled = on;
        if (TryGetComponent(out CharacterMotor? motor))
            motor.enabled = on;
    }

    private void SetVisibleFlag(bool visible)
    {
        if (TryGetComponent(out NetworkVisibility? visibility))
            visibility.Visible = visible;
    }

    private sealed class Registry
    {
        public readonly List<NetworkedCharacter> Characters = [];
        public Action<NetworkedCharacter>? Created;
        public Action<NetworkedCharacter>? Destroyed;
    }
}
