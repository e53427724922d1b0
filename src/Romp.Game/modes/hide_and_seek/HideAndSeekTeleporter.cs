using Romp.Engine.Tweening;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Core.Character;
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// A pad that spins the local player into the floor and puts it down at <see cref="target"/>. Each client moves only its own
/// player; the character's own replication carries the jump to the others.
/// </summary>
public sealed class HideAndSeekTeleporter : Behaviour, ITriggerEnterHandler, IMotionGrantZone
{
    /// <summary>Seconds after arriving during which a character is not sent again, so the pad at the far end does not bounce it back.</summary>
    public const float CoolDown = 1.8f;

#pragma warning disable IDE1006 // the scene data names these fields
    public Transform? target;
    public bool _useAnimation = true;
    public float _postTeleportDelay;
#pragma warning restore IDE1006

    private MovementController? _movCtrl;
    private GameObject? _camTempTarget;
    private Transform? _initialCamTarget;
    private Coroutine? _teleportCoroutine;

    /// <summary>Raised on the sending client when a character has been put down at the target.</summary>
    public event Action<MovementController>? Arrived;

    public bool IsTeleporting => _movCtrl != null;

    /// <summary>The pad sends a character to its target.</summary>
    public bool GrantTo(MovementController character, CharacterMotionJudge judge)
    {
        if (target != null)
            judge.GrantTeleport(target.position);
        return true;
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
        var destination = target != null ? target.position : body.position;
        // Stops the motion carried in, so the character stands at the target instead of sliding off it.
        movement.SetPosition(destination);
        movement.SetBonusVelocity(-movement.GetVisualVelocity());
        SoundManager.PlaySound(SoundType.TeleportOut, destination);
        _teleportCoroutine = null;
        _movCtrl = null;
        Arrived?.Invoke(movement);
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
