using Core.Character;
using Romp.Props;

/// <summary>Blows the local player's character up along the area's up direction while it is inside, optionally with other gravity.</summary>
public class FanArea : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, IMotionGrantZone
{
    /// <summary>The push a frame adds mounts up while the character is in the draught: what it may leave with, up to this.</summary>
    public const float TopSpeed = 30;

    public bool changeGravity;
    public Vector3 gravity = new(0, -10, 0);
    public float velocityMultiplier = 1;
    public MovementController? _movCtrl;

    public void OnTriggerEnter(Collider other)
    {
        _movCtrl = other.GetComponentInParent<MovementController>();
        if (changeGravity && WorldCharacters.LocalOf(other) is { } local)
            local.Gravity = gravity;
    }

    public void OnTriggerStay(Collider other)
    {
        if (_movCtrl != null && WorldCharacters.LocalOf(other) is not null)
            _movCtrl.SetBonusVelocity(transform.up * velocityMultiplier);
    }

    /// <summary>The draught holds a character up and may throw it out at its top speed.</summary>
    public bool GrantTo(MovementController character, CharacterMotionJudge judge)
    {
        judge.GrantPush(transform.up * TopSpeed);
        return true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (WorldCharacters.LocalOf(other) is { } local)
            local.ResetGravity();
    }
}
