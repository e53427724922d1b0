using Romp.Engine.Tweening;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Core.Character;
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// A pad that spins the local player into the floor and has it put down at <see cref="target"/>. The spin is the client's; the
/// jump to the target is the server's (<see cref="GameMoves"/>): it sends only a character it has on a pad, to that pad's
/// target, and the character's own replication carries the jump to the others.
/// </summary>
public sealed class HideAndSeekTeleporter : Behaviour, ITriggerEnterHandler, IMotionGrantZone
{
    /// <summary>Seconds after arriving during which a character is not sent again, so the pad at the far end does not bounce it back.</summary>
    public const float CoolDown = 1.8f;

    /// <summary>The kind of move a pad asks of the server.</summary>
    public const string MoveKind = "HideAndSeekTeleporter";

    /// <summary>How far from a pad's middle the server still has a character on it, for the spread between its view and the client's.</summary>
    public const float ServerReach = 3;

    /// <summary>How long a pad waits for the server's move before it gives the character back where it stands.</summary>
    public const float ArrivalWaitSeconds = 3;

#pragma warning disable IDE1006 // the scene data names these fields
    public Transform? target;
    public bool _useAnimation = true;
    public float _postTeleportDelay;
#pragma warning restore IDE1006

    private MovementController? _movCtrl;
    private GameObject? _camTempTarget;
    private Transform? _initialCamTarget;
    private Coroutine? _teleportCoroutine;
    private Action<MovementController, string, Vector3>? _landed;

    /// <summary>Raised on the sending client when a character has been put down at the target.</summary>
    public event Action<MovementController>? Arrived;

    public bool IsTeleporting => _movCtrl != null;

    /// <summary>The spin lifts the character off the pad: it is held up there. The jump itself the server grants when it makes it.</summary>
    public bool GrantTo(MovementController character, CharacterMotionJudge judge) => true;

    protected override void Awake() => GameMoves.Current.Register(MoveKind, ToTargetOfPad);

    /// <summary>The server's move: the target of the pad the character stands on, as the server has it.</summary>
    private static bool ToTargetOfPad(MovementController character, int _, out Vector3 destination, out string refusal)
    {
        var at = character.transform.position;
        foreach (var pad in FindObjectsOfType<HideAndSeekTeleporter>())
        {
            var offset = at - pad.transform.position;
            if (pad.target != null && new Vector2(offset.x, offset.z).magnitude <= ServerReach && MathF.Abs(offset.y) <= ServerReach)
            {
                (destination, refusal) = (pad.target.position, "");
                return true;
            }
        }
        (destination, refusal) = (default, "not on a teleporter");
        return false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsLocalPlayer(other, out var movement) || target == null || IsTeleporting)
            return;
        var cooldowns = World.Current.Get<Cooldowns>().Until;
        int id = movement.GetInstanceID();
        if (cooldowns.TryGetValue(id, out float until) && until > Time.time)
            return;
        foreach (int expired in cooldowns.Where(entry => entry.Value <= Time.time).Select(entry => entry.Key).ToList())
            cooldowns.Remove(expired);
        // A teleport without animation or delay ends inside this call; only a running one is kept for a cancel.
        var running = StartCoroutine(Teleport(movement));
        if (IsTeleporting)
            _teleportCoroutine = running;
    }

    /// <summary>Gives the character back where it stands; the round calls it when the player is caught mid-way.</summary>
    public void CancelTeleportation(bool resetCamera)
    {
        if (_movCtrl != null)
        {
            StopCoroutine(_teleportCoroutine);
            // It stands on the pad with its collider back on: without a cool-down that would send it again at once.
            World.Current.Get<Cooldowns>().Until[_movCtrl.GetInstanceID()] = Time.time + CoolDown;
            _movCtrl.transform.KillTweens();
            _movCtrl.transform.localScale = Vector3.one;
            SetControl(_movCtrl, true);
            if (resetCamera)
                FindObjectOfType<ThirdPersonCamera>()?.SetTarget(_initialCamTarget);
        }
        StopListening();
        _teleportCoroutine = null;
        _movCtrl = null;
        if (_camTempTarget != null)
            Destroy(_camTempTarget);
        _camTempTarget = null;
    }

    protected override void OnDestroy() => CancelTeleportation(resetCamera: true);

    /// <summary>The mover of the player this client drives: its own networked player, or a character on no network.</summary>
    internal static bool IsLocalPlayer(Collider other, out MovementController movement)
    {
        movement = other.GetComponentInParent<MovementController>()!;
        if (movement == null || !movement.IsOwner)
            return false;
        return movement.GetComponentInParent<NetworkIdentity>() is not { } identity || !(identity.isServer || identity.isClient)
            || identity.isLocalPlayer;
    }

    private System.Collections.IEnumerator Teleport(MovementController movement)
    {
        _movCtrl = movement;
        var body = movement.transform;
        SetControl(movement, false);
        var camera = FindObjectOfType<ThirdPersonCamera>();
        if (_useAnimation && camera != null)
        {
            _initialCamTarget = camera.GetTarget();
            if (_initialCamTarget != null)
            {
                _camTempTarget = new GameObject("Teleport camera anchor");
                _camTempTarget.transform.SetPositionAndRotation(_initialCamTarget.position, _initialCamTarget.rotation);
                camera.SetTarget(_camTempTarget.transform);
            }
            var centre = transform.position + new Vector3(0, 0.7f, 0);
            body.TweenMove(centre, 0.5f);
            body.TweenLocalRotate(new Vector3(0, 1000, 0), 1.5f, RotateMode.LocalAxisAdd).SetEase(Ease.InOutSine);
            SoundManager.PlaySound(SoundType.TeleportIn, body.position);
            yield return new WaitForSeconds(0.51f);
            body.position = centre;
            body.TweenMove(centre + Vector3.up, 0.25f).SetEase(Ease.InBounce);
            body.TweenScale(new Vector3(0.5f, 1.2f, 0.5f), 0.25f);
            yield return new WaitForSeconds(0.26f);
            body.position = centre + Vector3.up;
            body.TweenMove(centre - new Vector3(0, 0.5f, 0), 0.25f);
            body.TweenScale(new Vector3(0.6f, 0, 0.6f), 0.25f);
            yield return new WaitForSeconds(0.26f);
            body.localScale = Vector3.one;
            camera.SetTarget(_initialCamTarget);
            if (_camTempTarget != null)
                Destroy(_camTempTarget);
            _camTempTarget = null;
            yield return null;
        }
        if (_postTeleportDelay > 0)
            yield return new WaitForSeconds(_postTeleportDelay);
        World.Current.Get<Cooldowns>().Until[movement.GetInstanceID()] = Time.time + CoolDown;
        body.KillTweens();
        body.localScale = Vector3.one;
        SetControl(movement, true);
        bool arrived = false;
        var destination = body.position;
        _landed = (who, kind, where) =>
        {
            if (who == movement && kind == MoveKind)
                (arrived, destination) = (true, where);
        };
        GameMoves.Current.Arrived += _landed;
        GameMoves.Request(movement, MoveKind);
        for (float waited = 0; !arrived && waited < ArrivalWaitSeconds; waited += Time.deltaTime)
            yield return null;
        StopListening();
        if (arrived)
            SoundManager.PlaySound(SoundType.TeleportOut, destination);
        _teleportCoroutine = null;
        _movCtrl = null;
        if (!arrived)
        {
            Log.Warning($"The server did not move '{movement.name}' from teleporter '{name}'.", this);
            yield break;
        }
        Arrived?.Invoke(movement);
    }

    private void StopListening()
    {
        if (_landed is not null)
            GameMoves.Current.Arrived -= _landed;
        _landed = null;
    }

    private static void SetControl(MovementController movement, bool on)
    {
        movement.enabled = on;
        movement.Motor.enabled = on;
        if (movement.GetComponent<Collider>() is { } collider)
            collider.enabled = on;
    }

    /// <summary>Per character: the time until which it may not be sent again. One table for every pad of the world.</summary>
    private sealed class Cooldowns
    {
        public readonly Dictionary<int, float> Until = [];
    }
}
