/*
 * Hides a character by swapping its material for a private copy made in BeginAbility. Switching
 * arrives as custom event 0, which sets the state first and then plays its sound and effect. As
 * the charge runs down, NearTheEnd starts a red flash, and ChargeUsedUp stops it, pauses the cloak
 * and spends a clip or gives the cloak up. EndAbility restores the look before it destroys the
 * copies.
 */
using Core.Character;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Hud.Indicators;
using Romp.Engine.Tweening;

namespace GameModes.HideAndSeek;

/// <summary>
/// The invisibility cloak: while on, the owner sees himself see-through, flashing red in the last two seconds; the others see him
/// in a fainter material, without his name plate and blob shadow.
/// </summary>
public sealed class InvisibleCloakAbility : TimedChargeAbility
{
    public const float FlashSeconds = 2;
    public const float FlashLoopSeconds = 0.25f;

    public Material? InvisibilityMaterial;
    public Material? InvisibilityMaterialOther;
    public GameObject? ResumeEffect;
    public GameObject? PauseEffect;

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    private Material? _invizMat;
    private Material? _invizMatOther;
    private Color _defaultInvisibleColor;
    /// <summary>
    /// True from BeginAbility until the flash starts, so further NearTheEnd calls do not stack a
    /// second tween.
    /// </summary>
    private bool _flashMat;
#pragma warning restore IDE1006
    private bool _flashing;

    /// <summary>The material this copy puts on its character: the owner's own, or the others' fainter one.</summary>
    public Material? ShownMaterial => AbilityIsMine ? _invizMat : _invizMatOther;

    public bool IsFlashing => _flashing;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _flashMat = true;
        // The flash recolours the material, so it works on a copy; tweening the asset itself would
        // tint whatever else shares it.
        _invizMat = InvisibilityMaterial != null ? new Material(InvisibilityMaterial) : null;
        _invizMatOther = InvisibilityMaterialOther != null ? new Material(InvisibilityMaterialOther) : null;
        _defaultInvisibleColor = _invizMat?.color ?? Color.white;
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code != 0)
            return;
        SetAbilityActiveState(data.BoolValue);
        SetAbilityActiveStateFX(data.BoolValue);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        IsPaused = !isActive;
        InvokePauseStateChanged(this);
        // The pause state is set and announced even without an ability system; only the visible
        // changes need one.
        if (AbilitySystem is not { } system)
            return;
        if (system.GetComponentInChildren<CharacterNameIndicator>(includeInactive: true) is { } plate)
            plate.enabled = !isActive;
        // Unlike the name plate, the shadow is switched only on the copies other players see.
        if (!AbilityIsMine && system.GetComponentInChildren<SimpleBlobShadow>(includeInactive: true) is { } shadow)
            shadow.SwitchShadow(!isActive);
        var customizer = system.GetComponent<NetworkCharacterCustomizer>();
        if (isActive)
        {
            if (ShownMaterial != null)
                customizer?.SetTemporaryMaterial(ShownMaterial);
            Tweens.Play(_invizMat);
        }
        else
        {
            customizer?.SetOriginalMaterial();
            Tweens.Pause(_invizMat);
        }
    }

    public void SetAbilityActiveStateFX(bool isActive)
    {
        if (isActive)
            PlayEnableSound();
        else
            PlayDisableSound();
        var effect = isActive ? ResumeEffect : PauseEffect;
        if (effect != null && AbilitySystem != null)
            Instantiate(effect, AbilitySystem.transform.position, Quaternion.identity).SetActive(true);
    }

    /// <summary>Puts a running cloak's look back on the character; false when its cloak is not on here.</summary>
    public static bool RestoreCloak(NetworkCharacterCustomizer character)
    {
        if (!character.TryGetComponent(out AbilitySystem? system))
            return false;
        foreach (var ability in system.ActiveAbilityItems)
        {
            // A paused cloak, or one with no material for this viewer, is passed over, and the
            // search goes on.
            if (ability is InvisibleCloakAbility { IsPaused: false, ShownMaterial: { } material })
            {
                character.SetTemporaryMaterial(material);
                return true;
            }
        }
        return false;
    }

    public override void Pickup(bool isNewInstance)
    {
        if (isNewInstance)
            return;
        // With a Duration of 10, a pickup at 10 used resets the time to 0 and leaves Clips alone;
        // one at 4 used keeps the running charge and adds a clip.
        if (_timePassed >= Duration)
        {
            _timePassed = 0;
            RaiseProgressChanged();
        }
        else
        {
            Clips++;
            RaiseClipsChanged();
        }
        _abilitiesBarItem?.SetActive<AbilityBarItemIconDisplay>(true);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        // The original material goes back and the tween is killed while the copies still exist;
        // destroying them first would leave both holding dead materials.
        SetAbilityActiveState(false);
        StopFlash();
        if (_invizMat != null)
            Destroy(_invizMat);
        if (_invizMatOther != null)
            Destroy(_invizMatOther);
        (_invizMat, _invizMatOther) = (null, null);
    }

    protected override void NearTheEnd(float used)
    {
        // With a Duration of 10 the flash starts at 8 used.
        if (used < Duration - FlashSeconds || !_flashMat || _invizMat == null)
            return;
        (_flashMat, _flashing) = (false, true);
        // Red takes the cloak's own alpha, so the flash stays see-through; it loops until
        // StopFlash kills it.
        _invizMat.TweenColor(Color.red.WithAlpha(_defaultInvisibleColor.a), FlashLoopSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void LobbyUseOver()
    {
        if (!_flashMat)
            StopFlash();
    }

    protected override void ChargeUsedUp()
    {
        StopFlash();
        Log.Info("Fun is over :(");
        PauseAbility();
        // A last clip drops Clips from 1 to 0 and readies a fresh charge. With none left only a
        // collectable cloak is removed; another kind keeps its full used time, which Pickup then
        // resets.
        if (Clips >= 1)
        {
            Clips--;
            _timePassed = 0;
            RaiseClipsChanged();
            return;
        }
        _abilitiesBarItem?.SetActive<AbilityBarItemIconDisplay>(false);
        if (Collectable && AbilitySystem != null)
            AbilitySystem.RemoveAbility(this);
    }

    private void StopFlash()
    {
        _flashing = false;
        if (_invizMat == null)
            return;
        Tweens.Kill(_invizMat);
        _invizMat.color = _defaultInvisibleColor;
    }
}
