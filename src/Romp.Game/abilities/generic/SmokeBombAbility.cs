using Framework.Core.Managers;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// A smoke bomb held in the right hand and thrown in an arc with the shoot button. Nothing is spawned on the network: every peer
/// gets the throw event, throws its own copy of the ball with the same start and force, and shows its own cloud where that copy
/// lands. The owner's peer runs out inside the handler of its own throw event, after the ball has left the hand.
/// </summary>
public class SmokeBombAbility : HandAbilityBase
{
    public GameObject? SmokeBombPrefab;
    public float UpAngle;
    public float ThrowingPower;
    public Vector3 OffsetInHand = new(0.00068f, 0.0007f, 0.001f);
    public Vector3 RotationInHand = new(-80.08601f, 100.133f, 57.332f);
    public float ScaleInHandPercentage = 0.2f;

#pragma warning disable IDE1006 // State keeps its design names.
    protected Transform? _bomb;
    protected Transform? _rightHand;
    protected AbilitySystem? _abilitySystem;
#pragma warning restore IDE1006

    public SmokeBombAbility() => _maxAmmo = 1;

    /// <summary>The ball in the hand, or none.</summary>
    public Transform? BallInHand => _bomb;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        AbilityUtils.PauseAbilitiesOverlapingMyModifierTags(this);
        _abilitySystem = abilitySystem;
        IsPaused = true;
        AddBarButton();
        _rightHand = FindRightHand();
        _bomb = SpawnBomb();
        _bomb?.gameObject.SetActive(false);
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == UseCode)
            ThrowBomb();
        else if (code == ActiveStateCode)
            SetAbilityActiveState(data.BoolValue);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        base.SetAbilityActiveState(isActive);
        ShowHeld(_bomb, isActive);
    }

    /// <summary>The ball left in the hand goes with the ability.</summary>
    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        DropHeld(ref _bomb);
    }

    public override void EquipItem() => throw new NotImplementedException();

    public override void UseItem() => throw new NotImplementedException();

    public void ThrowBombPressed(ButtonEventType parameter)
    {
        if (parameter != ButtonEventType.Down || !AbilityIsMine)
            return;
        if (_inLobby)
        {
            if (CulldownTime > 0)
                return;
            SendThrow();
            CountLobbyUse();
            return;
        }
        if (CurrentAmmo < 1)
            return;
        SendThrow();
        TryTakeAmmo();
        RaiseAmmoChanged();
    }

    /// <summary>The throw, on every peer: the ball in the hand flies off under physics and a new one takes its place.</summary>
    public void ThrowBomb()
    {
        if (AbilitySystem is not { } system)
            return;
        var ball = _bomb != null ? _bomb : SpawnBomb();
        if (ball == null)
            return;
        _bomb = null;
        ball.gameObject.SetActive(true);
        ball.SetParent(null, worldPositionStays: true);
        if (ball.TryGetComponent(out Collider? collider))
            collider.enabled = true;
        _charCust?.RemoveCustomShaderHandlers(ball.gameObject);
        if (ball.TryGetComponent(out CustomShaderHandler? handler))
        {
            handler.SetTransparency(1);
            handler.SetOriginalMaterial();
        }
        var euler = system.transform.eulerAngles;
        var direction = Quaternion.Euler(euler.x + UpAngle, euler.y, euler.z) * Vector3.forward;
        if (ball.TryGetComponent(out Rigidbody? body))
        {
            body.isKinematic = false;
            body.useGravity = true;
            body.AddForce(direction * ThrowingPower);
        }
        if (ball.TryGetComponent(out SmokeBombBall? thrown))
            thrown.Thrown = true;
        SoundManager.PlaySound(clipShoot, Vector3.zero, ball);
        _bomb = SpawnBomb();
        if (_bomb != null)
        {
            _charCust?.AddCustomShaderHandlers(_bomb.gameObject);
            _bomb.gameObject.SetActive(!IsPaused);
        }
        if (AbilityIsMine && CurrentAmmo == 0)
            RunOut();
    }

    /// <summary>A new ball in the hand, keeping its size in the world.</summary>
    public Transform? SpawnBomb()
    {
        if (SmokeBombPrefab == null)
            return null;
        var hand = _rightHand != null ? _rightHand : AbilitySystem?.transform;
        var ball = Instantiate(SmokeBombPrefab).transform;
        ball.SetParent(hand, worldPositionStays: true);
        ball.localPosition = OffsetInHand;
        ball.localEulerAngles = RotationInHand;
        ball.localScale *= ScaleInHandPercentage;
        if (ball.TryGetComponent(out SmokeBombBall? component) && AbilitySystem != null)
            component.OwnerId = AbilitySystem.netId;
        return ball;
    }

    public override void RestoreState(Dictionary<string, object> data)
    {
        base.RestoreState(data);
        if (CurrentAmmo == 0 && CurrentCharges == 0 && _bomb != null)
        {
            Destroy(_bomb.gameObject);
            _bomb = null;
        }
    }

    public override void Pickup(bool isNewInstance)
    {
        bool refill = !_inLobby && !isNewInstance;
        base.Pickup(isNewInstance);
        if (refill && _bomb == null && CurrentAmmo > 0)
        {
            _bomb = SpawnBomb();
            _bomb?.gameObject.SetActive(!IsPaused);
        }
    }

    protected override void ShootButtonPressed(ButtonEventType type) => ThrowBombPressed(type);

    private void SendThrow() => SendCustomEvent(UseCode, new AbilityEventData
    {
        BoolValue = true,
        AbilityData = new AbilityData { LobbyMode = _inLobby, Collectable = Collectable, IsPaused = IsPaused },
    });
}
