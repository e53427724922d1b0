/*
 * Runs the local player's swim through coroutines on the zone. OnTriggerStay starts Detect, which
 * waits until the body's centre is low enough; GoUnder then saves the dry movement values, sets
 * the swimming ones and starts Swim, which steers each frame until the player leaves and Exit
 * undoes it. The zone list and the saved values belong to the world, so the first zone entered
 * saves them and an inner zone's Exit hands over to the outer one. OnDestroy sends its swimmers
 * through the same Exit.
 */
using System.Collections;
using Core.Character;
using Framework.Utility;
using static Framework.Utility.ScriptableInputEvent;

namespace Gameplay.TriggerZones;

/// <summary>
/// A volume in which the local player swims: drag, speed, jumps and gravity change while it is under water, the stick steers it
/// up and down, and leaving gives everything back. Nested zones share the saved values, and only leaving the last restores
/// them. Water, or slime with eight times the drag.
/// </summary>
public sealed class WaterZone : Behaviour, ITriggerStayHandler
{
    public const float WaterDrag = 2;
    public const float SlimeDrag = 8;
    public const byte SwimmingJumps = 255;
    public const float SurfaceJumpPower = 15;

    /// <summary>The water's top counts this much above the trigger's.</summary>
    private const float TopAllowance = 0.5f;

    private const float MovingSpeed = 2.5f;
    private const float DiveInput = 0.3f;
    private const float RiseInput = 0.2f;
    private const float RisingSpeed = 3;
    private const float SurfacingSpeed = 3.1f;
    private const float PruneRadius = 0.3f;

    private static readonly Vector3 IdleSinkGravity = new(0, -5, 0);
    private static readonly Vector3 SwimUpVelocity = new(0, 0.4f, 0);

    public bool keepCurrentListClear;
    public bool slime;
    public bool SwimOnSurfaceOnly = true;

    /// <summary>
    /// Set once Swim's overlap test has found the trigger. Detect admits a player by height alone,
    /// so losing touch counts as leaving only after there has been touch.
    /// </summary>
    private bool _insideTriggerZone;
    private bool _underwater;
    private bool _holdingJump;
    private bool _checking;
    private Collider? _triggerZone;
    private readonly Dictionary<uint, Transform> _playersInWater = [];
    /// <summary>
    /// Set by Detect before GoUnder and cleared by Swim on leaving.
    /// </summary>
    private bool _isPlayerInsideCollider;
    /// <summary>
    /// Not null while HoldJump is attached, so a second swim in this zone does not attach it twice.
    /// </summary>
    private CharacterInput? _subscribedInput;

    /// <summary>The movement values to restore, one record per swimming local player. Held by the world.</summary>
#pragma warning disable IDE1006 // the design's names
    public static List<TempPlayerData> savedDatas => World.Current.Get<Swimming>().SavedDatas;

    /// <summary>The zones the local player is in, the most recent last.</summary>
    public static List<WaterZone> currentWaterZones => World.Current.Get<Swimming>().CurrentWaterZones;
#pragma warning restore IDE1006

    public bool IsUnderwater => _underwater;

    /// <summary>Keeps a speed change made while swimming for the restore on leaving.</summary>
    public static void UpdateSavedDatas(uint viewId, float groundedMoveSpeed, float drag)
    {
        // Exit writes these values back as they are, so callers must pass dry ones, not ones
        // already divided by the water's drag.
        foreach (var saved in savedDatas)
        {
            if (saved.netId == viewId)
                (saved.MovSpeed, saved.Drag) = (groundedMoveSpeed, drag);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        // One check or swim at a time: this is called again and again while the player stays in
        // the trigger, and each call would otherwise start another Detect.
        if (_underwater || _isPlayerInsideCollider || _checking || LocalPlayer(other) is null)
            return;
        StartCoroutine(Detect(other));
    }

    /// <summary>
    /// Stays null where there is no trigger collider; Top then falls back to the object's own
    /// height.
    /// </summary>
    protected override void Awake() => _triggerZone = GetComponentsInChildren<Collider>(includeInactive: true).FirstOrDefault(found => found.isTrigger);

    protected override void OnDestroy()
    {
        // Exit removes entries from the dictionary, so the loop walks a copy.
        foreach (var (id, player) in _playersInWater.ToArray())
        {
            if (player == null)
            {
                _playersInWater.Remove(id);
                // The player is gone and has nothing to restore. A record left behind would keep
                // GoUnder from saving the next player's values.
                savedDatas.Clear();
                continue;
            }
            Unsubscribe();
            if (player.GetComponent<MovementController>() is { } movement)
                movement.StopCarriedMotion();
            Exit(player);
        }
        // Exit returns early for a zone nobody swims in, so the shared list is cleaned here as
        // well.
        currentWaterZones.Remove(this);
    }

    private static MovementController? LocalPlayer(Collider other) =>
        other.GetComponentInParent<MovementController>() is { IsOwner: true } movement ? movement : null;

    private static uint IdOf(MovementController movement) => movement.netId;

    private float Top => _triggerZone != null ? _triggerZone.bounds.max.y : transform.position.y;

    private IEnumerator Detect(Collider player)
    {
        _checking = true;
        // With the trigger's top at 10, a centre below 10.5 goes in and one above 11 ends the
        // check; between them the loop waits for the next frame. The height is read once, while
        // Swim reads it each frame.
        float top = Top + TopAllowance;
        float centre = player.bounds.center.y;
        while (true)
        {
            if (player != null)
                centre = player.bounds.center.y;
            if (centre < top && player != null)
            {
                var zones = currentWaterZones;
                // Removing before adding moves a zone that is already listed to the end, the place
                // of the most recent one, without a duplicate.
                zones.Remove(this);
                zones.Add(this);
                _insideTriggerZone = false;
                _isPlayerInsideCollider = true;
                _checking = false;
                // A zone that takes over from an inner one may still have its own Swim running and
                // must not start a second.
                if (!_underwater)
                    GoUnder(player);
                yield break;
            }
            if (centre > top + TopAllowance || player == null)
                break;
            yield return null;
        }
        _checking = false;
    }

    private void GoUnder(Collider player)
    {
        if (LocalPlayer(player) is not { } movement)
            return;
        // Only the first zone saves and slows. A nested zone finds the record and leaves drag,
        // speed and jump count as they are; saving again would store the swimming values as dry
        // ones.
        if (savedDatas.Count == 0)
        {
            savedDatas.Add(new TempPlayerData(IdOf(movement), movement.Drag, movement.GroundedMoveSpeed, movement.MaxJumpCount, movement.JumpPower));
            movement.ResetCurrentJump();
            movement.Drag = slime ? SlimeDrag : WaterDrag;
            // Divides by the drag set just above, so the order matters: a speed of 6 becomes 3 in
            // water and 0.75 in slime.
            movement.GroundedMoveSpeed /= movement.Drag;
            movement.MaxJumpCount = SwimmingJumps;
        }
        // Where diving is allowed, a jump has no power until Swim finds the head out of the water.
        movement.JumpPower = SwimOnSurfaceOnly ? SurfaceJumpPower : 0;
        movement.Gravity = Vector3.zero;
        movement.GetComponent<CharacterAnimationsController>()?.StartSwimming();
        // Must be true before Swim runs, because Exit does nothing while it is false.
        _underwater = true;
        StartCoroutine(Swim(player, movement));
    }

    private IEnumerator Swim(Collider player, MovementController movement)
    {
        var body = movement.transform;
        _playersInWater.TryAdd(IdOf(movement), body);
        if (_subscribedInput is null && movement.GetComponent<CharacterInput>() is { JumpButton: { } } input)
        {
            _subscribedInput = input;
            input.JumpButton.Invoked += HoldJump;
        }
        var animations = movement.GetComponent<CharacterAnimationsController>();
        bool aboveWater = false, moving = false;

        while (true)
        {
            if (body == null || player == null)
                yield break;
            float top = Top;
            var bounds = player.bounds;
            bool touches = Physics.OverlapSphere(bounds.center, 1, LayerMask.Everything.value, QueryTriggerInteraction.Collide).Contains(_triggerZone);
            if (keepCurrentListClear)
                Prune(body.position);
            if (bounds.center.y > top || !_isPlayerInsideCollider || (!touches && _insideTriggerZone))
            {
                _isPlayerInsideCollider = false;
                Exit(body);
                yield break;
            }
            if (touches)
                _insideTriggerZone = true;

            var velocity = movement.GetVisualVelocity();
            // Horizontal speed only, so that rising or sinking does not count as swimming forward.
            float speed = new Vector2(velocity.x, velocity.z).magnitude;
            float look = movement.GetComponent<CharacterInput>()?.cameraRotY ?? 0;
            if (speed > MovingSpeed)
            {
                if (!SwimOnSurfaceOnly)
                {
                    if (look < -DiveInput)
                        movement.Gravity = IdleSinkGravity;
                    else if (look > DiveInput)
                        movement.SetBonusVelocity(SwimUpVelocity);
                }
                animations?.SetSwimIndex(2);
                moving = true;
            }
            else if (moving)
            {
                // Slowing down ends the sinking that a dive began.
                if (!SwimOnSurfaceOnly)
                    movement.Gravity = Vector3.zero;
                // Index 1 is set once on slowing down, 2 while moving, and 0 by Exit.
                animations?.SetSwimIndex(1);
                moving = false;
            }

            if (bounds.max.y > top)
            {
                // The head is out while the centre is still under. A rise of 0.8 is cancelled by a
                // bonus of -0.8, so the body stops at the surface; this happens once per swim, and
                // a rise of 3.1 or more is left alone.
                if (!aboveWater && velocity.y is > 0 and < SurfacingSpeed)
                {
                    movement.SetBonusVelocity(new Vector3(0, -velocity.y, 0));
                    movement.JumpPower = SurfaceJumpPower;
                    aboveWater = true;
                }
            }
            else if (SwimOnSurfaceOnly)
            {
                // Needs no input: a body wholly under water is pushed up until it rises at 3.
                if (velocity.y < RisingSpeed)
                    Lift(movement, SwimUpVelocity);
            }
            else if (_holdingJump && velocity.y < RisingSpeed)
            {
                Lift(movement, SwimUpVelocity);
            }
            else if (!_holdingJump && velocity.y < RisingSpeed && speed > MovingSpeed && look > RiseInput)
            {
                // The push grows with the look: 0.25 gives 0.2 upwards, 0.5 gives the full 0.4.
                Lift(movement, SwimUpVelocity * (2 * look));
            }
            yield return null;
        }
    }

    private static void Lift(MovementController movement, Vector3 bonus)
    {
        // A motor standing on stable ground holds the body to the floor, so it must be released
        // before an upward push can act.
        if (movement.Motor.GroundingStatus.IsStableOnGround)
            movement.Motor.ForceUnground(MovementController.UngroundSeconds);
        movement.SetBonusVelocity(bonus);
    }

    /// <summary>
    /// Other phases keep the last state, so Swim can read the button as held between events.
    /// </summary>
    private void HoldJump(ButtonEventType phase) => _holdingJump = phase switch
    {
        ButtonEventType.Down => true,
        ButtonEventType.Up => false,
        _ => _holdingJump,
    };

    private void Unsubscribe()
    {
        if (_subscribedInput?.JumpButton is { } button)
            button.Invoked -= HoldJump;
        _subscribedInput = null;
    }

    private void Prune(Vector3 position)
    {
        var zones = currentWaterZones;
        if (zones.Count == 0)
            return;
        var around = Physics.OverlapSphere(position, PruneRadius, LayerMask.Everything.value, QueryTriggerInteraction.Collide)
            .Select(collider => collider.GetComponentInParent<WaterZone>()).ToHashSet();
        // Backwards, so that a removal does not shift entries still to be visited.
        for (int index = zones.Count - 1; index >= 0; index--)
        {
            if (!around.Contains(zones[index]))
                zones.RemoveAt(index);
        }
    }

    private void Exit(Transform player)
    {
        // Makes a second call harmless, as when the zone is destroyed after the player has left.
        if (!_underwater)
            return;
        var movement = player.GetComponent<MovementController>();
        _playersInWater.Remove(movement is null ? 0 : IdOf(movement));
        _underwater = false;

        var zones = currentWaterZones;
        int index = zones.IndexOf(this);
        if (index >= 0)
        {
            // With zones [A, B], B leaving makes A detect the player again, while A leaving only
            // shortens the list. The check runs on the outer zone, so it does not end with this
            // one if this one is being destroyed.
            zones.RemoveAt(index);
            if (zones.Count > 0)
            {
                // Still in an outer zone: it takes over, and the dry values wait for the last one.
                if (index == zones.Count && movement is not null)
                    zones[^1].StartCoroutine(zones[^1].Detect(movement.Motor.Capsule));
                return;
            }
        }

        if (movement is { IsOwner: true })
        {
            int saved = savedDatas.FindIndex(data => data.netId == IdOf(movement));
            if (saved >= 0)
            {
                var data = savedDatas[saved];
                (movement.Drag, movement.MaxJumpCount, movement.GroundedMoveSpeed, movement.JumpPower) =
                    (data.Drag, data.MaxJumpCount, data.MovSpeed, data.JumpPower);
                // Gravity is not part of the record, so it is reset separately.
                movement.ResetGravity();
                savedDatas.RemoveAt(saved);
            }
        }
        // Also runs when no record matched, because GoUnder saves only into an empty list.
        savedDatas.Clear();
        movement?.GetComponent<CharacterAnimationsController>()?.SetSwimIndex(0);
    }

    /// <summary>A world's swimming state, shared by its zones.</summary>
    private sealed class Swimming
    {
        public List<TempPlayerData> SavedDatas { get; } = [];

        public List<WaterZone> CurrentWaterZones { get; } = new(5);
    }
}
