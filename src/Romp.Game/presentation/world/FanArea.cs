using Core.Character;
using Romp.Props;

/// <summary>Blows the local player's character up along the area's up direction while it is inside, optionally with other gravity.</summary>
public class FanArea : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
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

    public void OnTriggerExit(Collider other)
    {
        if (WorldCharacters.LocalOf(other) is { } local)
            local.ResetGravity();
    }
}
