using Framework.Core.Managers;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// A mine held in the right hand; the shoot button drops it. Dropping asks the server to place the ability's world object at
/// the hand, with gravity; from then on the placed mine is its own networked object. The owner's peer carries out a drop only
/// when its event comes back from the server, and an emptied mine goes only after that, so the last mine is always placed.
/// </summary>
public abstract class MineAbilityBase : HandAbilityBase
{
    public Vector3 OffsetInHand = new(0.00068f, 0.0007f, 0.001f);
    public Vector3 RotationInHand = new(-80.08601f, 100.133f, 57.332f);
    public float ScaleInHandPercentage = 0.7f;

#pragma warning disable IDE1006 // State keeps its design names.
    protected Transform? _bomb;
    protected Transform? _rightHand;
    protected AbilitySystem? _abilitySystem;
#pragma warning restore IDE1006

    private bool _runOutAfterEcho;

    protected MineAbilityBase() => _maxAmmo = 1;

    /// <summary>Whether the drop event runs <see cref="PlaceMine"/> on every peer or only on the owner's.</summary>
    protected virtual bool PlacesOnEveryPeer => true;

    public GameObject? MinePrefab => WorldPrefab;

    /// <summary>The mine model in the hand, or none.</summary>
    public Transform? HandModel => _bomb;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _runOutAfterEcho = false;
        AbilityUtils.PauseAbilitiesOverlapingMyModifierTags(this);
        _abilitySystem = abilitySystem;
        IsPaused = true;
        AddBarButton();
        _rightHand = FindRightHand();
        EquipItem();
        _bomb?.gameObject.SetActive(false);
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == UseCode)
        {
            if (PlacesOnEveryPeer || AbilityIsMine)
                PlaceMine();
            if (AbilityIsMine && _runOutAfterEcho)
            {
                _runOutAfterEcho = false;
                RunOut();
            }
        }
        else if (code == ActiveStateCode)
        {
            SetAbilityActiveState(data.BoolValue);
        }
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        base.SetAbilityActiveState(isActive);
        ShowHeld(_bomb, isActive);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        DropHeld(ref _bomb);
    }

    /// <summary>Makes the hand model on the right hand.</summary>
    public override void EquipItem()
    {
        if (EquippedPrefab == null || _rightHand == null)
            return;
        var model = Instantiate(EquippedPrefab, _rightHand);
        model.transform.localPosition = OffsetInHand;
        model.transform.localEulerAngles = RotationInHand;
        model.transform.localScale = EquippedPrefab.transform.localScale * ScaleInHandPercentage;
        _bomb = model.transform;
    }

    /// <summary>Asks the server for a mine at the hand; only the owner's peer sends.</summary>
    public override void UseItem()
    {
        var hand = _rightHand != null ? _rightHand : AbilitySystem?.transform;
        if (AbilitySystem is not { } system || hand == null)
            return;
        system.SpawnWorldObject(new ItemSpawnProperties { Position = hand.position, ItemGuid = Guid, EnablePhysics = true, MoveToGround = false });
    }

    public void SpawnBomb(bool isInHand)
    {
        if (isInHand)
            EquipItem();
        else
            UseItem();
    }

    public void PlaceMinePressed(ButtonEventType parameter)
    {
        if (parameter != ButtonEventType.Down || !AbilityIsMine)
            return;
        if (_inLobby)
        {
            if (CulldownTime > 0)
                return;
            SendDrop();
            AfterLobbyPress();
            CountLobbyUse();
            return;
        }
        if (!TryTakeAmmo())
            return;
        RaiseAmmoChanged();
        SendDrop();
        if (CurrentAmmo == 0)
            _runOutAfterEcho = true;
    }

    /// <summary>The drop, run by the drop event.</summary>
    public virtual void PlaceMine()
    {
        UseItem();
        if (_bomb != null)
        {
            SoundManager.PlaySound(clipShoot, Vector3.zero, _bomb);
            _charCust?.AddCustomShaderHandlers(_bomb.gameObject);
        }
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
            EquipItem();
            _bomb?.gameObject.SetActive(!IsPaused);
        }
    }

    protected override void ShootButtonPressed(ButtonEventType type) => PlaceMinePressed(type);

    /// <summary>A hook for the freeze mine, which reports a used gadget for a press in lobby mode.</summary>
    protected virtual void AfterLobbyPress()
    {
    }

    private void SendDrop() => SendCustomEvent(UseCode, new AbilityEventData
    {
        BoolValue = true,
        AbilityData = new AbilityData { LobbyMode = _inLobby, Collectable = Collectable, IsPaused = IsPaused },
    });
}
