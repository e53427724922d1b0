using Core.Character;

/// <summary>
/// Clears a character's trails when it jumps a long way in one frame, so a teleport draws no streak across the level. The
/// trail keeps its own material and hides while the character wears a temporary one.
/// </summary>
public sealed class CharacterTrailTeleportHandler : Behaviour
{
    /// <summary>A frame's move longer than this many frames of running at ground speed is a teleport.</summary>
    public const float TeleportFactor = 10;

#pragma warning disable IDE1006 // The design names these fields so.
    private float _minRange = 2;
    private Vector3 _prevPos;
    private Transform? _charT;
    private TrailRenderer[] _trails = [];
#pragma warning restore IDE1006

    /// <summary>The squared move in one frame above which the trails are cleared.</summary>
    public float MinRange => _minRange;

    protected override void Awake()
    {
        var handler = GetComponent<CustomShaderHandler>();
        if (handler == null)
        {
            Log.Error($"'{name}' has no shader handler to keep the trail's material.", this);
            return;
        }
        (handler.UnchangeableMaterial, handler.DisableOnTemporaryMaterial) = (true, true);
    }

    protected override void Start()
    {
        var controller = GetComponentInParent<MovementController>();
        if (controller == null)
        {
            Destroy(this);
            return;
        }
        _trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        _minRange = controller.GroundedMoveSpeed * TeleportFactor;
        _charT = controller.transform;
        _prevPos = _charT.position;
    }

    protected override void LateUpdate()
    {
        if (_charT == null)
            return;
        var position = _charT.position;
        if ((position - _prevPos).sqrMagnitude > _minRange)
        {
            foreach (var trail in _trails)
            {
                if (trail != null)
                    trail.Clear();
            }
        }
        _prevPos = position;
    }
}
