/*
 * Tweens a target transform to given local angles, and optionally disables its collider until the
 * tween completes. Start caches the collider, so a turn begun earlier leaves it alone. Turning and
 * stopping do nothing without a target or while the component is disabled, whereas OnDestroy ends
 * the tweens regardless of that.
 */
using Romp.Engine.Tweening;

/// <summary>Turns a target to a stored rotation with a tween, optionally switching the target's collider off while it turns.</summary>
public class Rotator : Behaviour
{
    [Serializable]
    public record Rotation
    {
        public Vector3 _localEulerAngles;
        public float _duration;
    }

    public Transform? _target;
    public bool _handleColliderEnabled;
    protected Collider? _collider;

    public Transform? Target => _target;

    public bool Enabled => _target != null && enabled;

    public void RotateTo(Rotation rotation) => RotateTo(rotation._localEulerAngles, rotation._duration);

    public void RotateTo(Vector3 localEulerAngles, float duration)
    {
        if (!Enabled)
            return;
        var tween = _target!.TweenRotate(localEulerAngles, duration);
        if (_handleColliderEnabled && _collider != null)
        {
            _collider.enabled = false;
            // The callback checks this captured collider again, because it may be destroyed before
            // the tween completes.
            var collider = _collider;
            tween.OnComplete(() =>
            {
                if (collider != null)
                    collider.enabled = true;
            });
        }
    }

    /// <summary>Jumps a running rotation to its end.</summary>
    public void StopRotation()
    {
        if (Enabled)
            _target!.KillTweens(complete: true);
    }

    protected override void Start() => LookUpCollider();

    protected virtual void LookUpCollider()
    {
        // Runs once from Start, so a target assigned later doesn't refresh the cached collider.
        if (_target != null)
            _collider = _target.GetComponent<Collider>();
    }

    protected override void OnDestroy()
    {
        if (_target != null)
            _target.KillTweens();
    }
}
