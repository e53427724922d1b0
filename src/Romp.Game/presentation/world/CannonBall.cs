using Core.Character;
using Framework.Input;
using Romp.Networking;

/// <summary>
/// Carries the local player's character along the ball's own animation, with the camera turned along the flight. The clip
/// ends the flight by its event; a ball that is destroyed, or still flying a second after its clip, ends it too, so the cannon
/// is never left taken and the character never left falling.
/// </summary>
public class CannonBall : Behaviour
{
    public const string RotateDirName = "rotate_dir";
    public const string FallingParameter = "Falling";

    /// <summary>How long past its clip a ball may fly before it lets the player go by itself.</summary>
    public const float OverrunSeconds = 1;

    public MovementController? _localMovementController;
    public NetworkIdentity? _playerIdentity;
    public Animator? animator;
    public Cannon? cannon;

    private Transform? _rotateDir;
    private float _flightSeconds = float.PositiveInfinity;
    private float _age;
    private bool _released;

    public void Init(MovementController controller, Cannon from)
    {
        _playerIdentity = controller.netIdentity;
        animator = controller.GetComponentInChildren<Animator>();
        SetFalling(true);
        (_localMovementController, cannon) = (controller, from);
    }

    /// <summary>Called by the flight clip's last event.</summary>
    public void ReleasePlayer() => Release(destroy: true);

    private void Release(bool destroy)
    {
        if (_released)
            return;
        _released = true;
        Log.Info("ReleasePlayer", this);
        SetFalling(false);
        if (cannon != null)
            cannon.flyingPlayer = false;
        if (destroy)
            Destroy(gameObject);
    }

    // Only where the character's animator has the parameter.
    private void SetFalling(bool falling)
    {
        if (animator != null && animator.HasParameter(FallingParameter))
            animator.SetBool(FallingParameter, falling);
    }

    protected override void Awake()
    {
        _rotateDir = transform.Find(RotateDirName);
        if (GetComponent<Animator>()?.runtimeAnimatorController?.animationClips.FirstOrDefault() is { } clip)
            _flightSeconds = clip.length;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age > _flightSeconds + OverrunSeconds)
        {
            ReleasePlayer();
            return;
        }
        var controller = _localMovementController;
        if (controller == null || !controller.IsOwner)
            return;
        float yaw = (_rotateDir != null ? _rotateDir : transform).eulerAngles.y;
        (InputAssets.XAxis.Value, InputAssets.YAxis.Value, InputAssets.DeltaZoom.Value) = (0, yaw, 0);
        var angles = controller.transform.eulerAngles;
        controller.transform.eulerAngles = new Vector3(angles.x, yaw + 180, angles.z);
        controller.SetPosition(transform.position);
    }

    protected override void OnDestroy() => Release(destroy: false);
}
