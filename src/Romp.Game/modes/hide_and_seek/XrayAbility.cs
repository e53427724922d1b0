using Core.Character;
using Framework.Gameplay;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// X-ray goggles: while on, the owner sees every other character in the x-ray material through a tinted overlay, and everyone
/// sees the goggles on the owner's head. The server lets a player with the x-ray on see into every area, so hiders in houses
/// show through the walls.
/// </summary>
public sealed class XrayAbility : TimedChargeAbility
{
    /// <summary>The lobby countdown's second at which a running x-ray goes off, so nobody peeks at the start.</summary>
    public const int LobbyCutOffSecond = 2;

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public GameObject? gogglesPrefab;
    public Vector3 gogglesOffset;
    public float gogglesScale = 1;
    public GameObject? overlayCanvas;
    public Material? _xrayMaterial;
    public Func<int>? GameTimer;
    public Transform? gogglesInstance;
    public GameObject? overlayInstance;
#pragma warning restore IDE1006

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (gogglesPrefab == null || _charCust == null)
            return;
        var animator = _charCust.GetComponentInChildren<Animator>();
        var head = (animator != null ? animator.GetBoneTransform(HumanBone.Head) : null) ?? abilitySystem.transform;
        gogglesInstance = Instantiate(gogglesPrefab, head).transform;
        gogglesInstance.localPosition = gogglesOffset;
        gogglesInstance.localScale = Vector3.one * gogglesScale;
        gogglesInstance.gameObject.SetActive(false);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        Log.Info("SetAbilityActiveState - " + isActive);
        IsPaused = !isActive;
        InvokePauseStateChanged(this);
        if (AbilityIsMine)
        {
            Log.Info("AbilityIsMine");
            SetXrayActive(isActive);
        }
        if (gogglesInstance != null)
            gogglesInstance.gameObject.SetActive(isActive);
    }

    public override void PauseAbility()
    {
        if (IsPaused)
            return;
        SendCustomEvent(0, new AbilityEventData { BoolValue = false });
        PlayDisableSound();
    }

    /// <summary>
    /// The owner's view: every other character in the x-ray material, or back to its own look. A character whose cloak is on gets
    /// the cloak's look back, not its own, so switching the x-ray off does not uncover it.
    /// </summary>
    public void SetXrayActive(bool active, bool instant = false)
    {
        foreach (var character in FindObjectsOfType<NetworkCharacterCustomizer>())
        {
            if (character.isLocalPlayer || character.IsMannequin)
                continue;
            if (active && _xrayMaterial != null)
                character.SetTemporaryMaterial(_xrayMaterial);
            else if (!active && !InvisibleCloakAbility.RestoreCloak(character))
                character.SetOriginalMaterial();
        }
        if (active && overlayCanvas != null && overlayInstance == null)
        {
            overlayInstance = Instantiate(overlayCanvas);
            if (overlayInstance.GetComponent<Canvas>() is { } canvas)
                canvas.worldCamera = Camera.main;
            overlayInstance.transform.localScale = Vector3.one;
        }
        else if (!active && overlayInstance != null)
        {
            Destroy(overlayInstance);
            overlayInstance = null;
        }
    }

    public override void Pickup(bool isNewInstance)
    {
        if (isNewInstance)
            return;
        if (_timePassed > Duration)
        {
            _timePassed = 0;
            RaiseProgressChanged();
        }
        else
        {
            Clips++;
            RaiseClipsChanged();
        }
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (AbilityIsMine)
            SetXrayActive(false, instant: true);
        if (gogglesInstance != null)
            Destroy(gogglesInstance.gameObject);
        gogglesInstance = null;
        if (abilitySystem.isServer)
            InterestManager.Instance?.ManualRebuild();
    }

    protected override bool LobbyStep()
    {
        if (GameTimer is null || GameTimer() != LobbyCutOffSecond)
            return false;
        PauseAbility();
        SetXrayActive(false, instant: true);
        return true;
    }

    protected override void ChargeUsedUp()
    {
        if (Clips >= 1)
        {
            Clips--;
            _timePassed = 0;
            RaiseClipsChanged();
            return;
        }
        if (Collectable && AbilitySystem != null)
            AbilitySystem.RemoveAbility(this);
        else
            PauseAbility();
    }

    /// <summary>What the player sees into changes with its x-ray.</summary>
    protected override void ServerSwitched(AbilitySystem system, bool on) => InterestManager.Instance?.ManualRebuild();

    /// <summary>Server only: whether the player's x-ray is on, by what the server relayed.</summary>
    public static bool IsOn(NetworkIdentity? player)
    {
        if (player == null || !player.TryGetComponent(out AbilitySystem? system))
            return false;
        foreach (var record in system.initialAbilities)
        {
            if (string.Equals(record._initialActiveAbility, HideAndSeekAbilities.Xray, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
