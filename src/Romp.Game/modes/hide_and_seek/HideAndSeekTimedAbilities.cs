/*
 * Two switchable abilities share one timing base: the owner's copy counts the seconds in
 * UpdateAbility, and the subclasses decide what being on looks like and what a used-up charge
 * leads to. A switch arrives as event code 0 in CustomEventReceived, which hands it to
 * SetAbilityActiveState, where IsPaused and the visuals change. On the server, copies of other
 * players' abilities do no timing; they follow HideAndSeekServerUse and report changes through
 * ServerSwitched. BeginAbility must run before the rest, since it resets the counters and creates
 * the materials and instances that EndAbility later destroys. The two abilities meet on a
 * character's material: the x-ray asks the cloak to restore its look before falling back to the
 * original.
 */
using Core.Character;
using Framework.Core.Configs;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Utility;
using Hud.Indicators;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// An ability used for <see cref="Duration"/> seconds per charge, with spare charges (<see cref="Clips"/>) and, in lobby mode, a
/// cool-down after each full use. The owner times it; the switch (event code 0) reaches every peer, and the server lets it stay on
/// no longer than the charges the player has (see <see cref="HideAndSeekServerUse"/>).
/// </summary>
public abstract class TimedChargeAbility : AbilityItem, IProgressBar, ICanSaveState, IPickupLogic, IHaveClips, IAbilityTagData, ICullDown, IServerCheckedUse
{
    public float Duration = 10;
    public AbilitiesBarItem? AbilitiesBarPrefab;

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public int _maxCulldownTime = 10;
    /// <summary>
    /// Seconds used of the current charge. During a lobby cool-down it is overwritten to run back
    /// from Duration towards 0, so the same bar shows the refill.
    /// </summary>
    protected float _timePassed;
    protected bool _inLobby;
    /// <summary>
    /// Seconds of use counted towards the next lobby cool-down. Switching off midway keeps the
    /// count; only a cool-down or a new BeginAbility clears it. The seconds left of a cool-down are
    /// in CulldownTime instead.
    /// </summary>
    protected float _cullDownValue;
    protected CharacterCustomizer? _charCust;
#pragma warning restore IDE1006

    /// <summary>
    /// The switch state last reported to ServerSwitched, kept so that the server reacts to changes
    /// and not to each frame.
    /// </summary>
    private bool _wasOnHere;

    public event Action<IProgressBar>? ProgressChanged;

    public event Action<IHaveClips>? ClipsChanged;

    public event Action<ICullDown>? CullDownValueChanged;

    /// <summary>
    /// Time left, not time used: with Duration 10 and 3 seconds used it is 7. It can dip just below
    /// 0 on the last frame, because the frame's time is added before the end is checked.
    /// </summary>
    public float CurrentValue => Duration - _timePassed;

    public float MaxSpace => Duration;

    /// <summary>
    /// Spare charges besides the one in use, so 0 still leaves the current charge. Lobby mode
    /// starts it at -1, as use there is limited by the cool-down and does not spend charges.
    /// </summary>
    public int Clips { get; set; }

    public float CulldownTime { get; set; }

    public float MaxCullDownTime => _maxCulldownTime;

    /// <summary>
    /// When true, the ability is removed from its system once the last charge is used up; otherwise
    /// it stays, switched off.
    /// </summary>
    public bool Collectable { get; set; }

    public float TimePassed => _timePassed;

    public IEnumerable<AbilityTag> Tags => [AbilityTag.UsesAbilityBar];

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _inLobby = addData.LobbyMode;
        Collectable = addData.Collectable;
        _charCust = abilitySystem.GetComponentInChildren<CharacterCustomizer>();
        Clips = _inLobby ? -1 : 0;
        CulldownTime = 0;
        _cullDownValue = 0;
        _timePassed = 0;
        // Starts switched off with a full charge; nothing is counted until a switch event clears
        // IsPaused.
        IsPaused = true;
        if (AbilityIsMine && AbilitiesBarPrefab != null && AbilitiesBar.Find(out var bar))
        {
            _abilitiesBarItem = AbilitiesBarItem.CreateItemInstance(AbilitiesBarPrefab, this);
            bar.AddItem(_abilitiesBarItem);
        }
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == 0)
            SetAbilityActiveState(data.BoolValue);
    }

    public abstract void SetAbilityActiveState(bool isActive);

    /// <summary>Only a charge with time left, out of its cool-down, switches on.</summary>
    public override void ResumeAbility()
    {
        // A spent charge keeps _timePassed at or above Duration, so this test refuses it until a
        // pickup, a spare charge or a lobby cool-down brings the value down again.
        if (IsPaused && _timePassed < Duration && CulldownTime <= 0)
            base.ResumeAbility();
    }

    public override void UpdateAbility()
    {
        // The server's copy of another player's ability stops here and never advances _timePassed.
        // A host's own ability is AbilityIsMine, so it takes the owner's path below.
        if (AbilitySystem is { isServer: true } system && !AbilityIsMine)
        {
            HideAndSeekServerUse.Track(this, Duration);
            bool on = HideAndSeekServerUse.IsOnHere(this);
            // The new state is stored while it is passed on, so each change is reported once.
            if (on != _wasOnHere)
                ServerSwitched(system, _wasOnHere = on);
            return;
        }
        if (!AbilityIsMine)
            return;
        // Checked before IsPaused, because the ability is off while it cools down and the
        // countdown would otherwise never run.
        if (CulldownTime > 0)
        {
            if (_inLobby)
            {
                // Maps the cool-down left onto the bar. With Duration 10 and a cool-down of 10, 4
                // seconds left give _timePassed 4 and a CurrentValue of 6. By the last frame it is
                // close to 0, which is what lets ResumeAbility accept the next use.
                _timePassed = Duration * CulldownTime / _maxCulldownTime;
                ProgressChanged?.Invoke(this);
            }
            CulldownTime -= Time.deltaTime;
            CullDownValueChanged?.Invoke(this);
            // The next use starts counting from zero.
            _cullDownValue = 0;
            return;
        }
        if (IsPaused)
            return;
        _timePassed += Time.deltaTime;
        ProgressChanged?.Invoke(this);
        if (_inLobby)
        {
            // Asked before the use is counted, so a frame in which the subclass cuts the use short
            // cannot also start the cool-down.
            if (LobbyStep())
                return;
            _cullDownValue += Time.deltaTime;
            NearTheEnd(_cullDownValue);
            if (_cullDownValue >= Duration)
            {
                // Set before the switch-off, so ResumeAbility already refuses from this point on.
                // LobbyUseOver also runs while the ability is still on.
                CulldownTime = _maxCulldownTime;
                CullDownValueChanged?.Invoke(this);
                LobbyUseOver();
                PauseAbility();
            }
            return;
        }
        NearTheEnd(_timePassed);
        if (_timePassed >= Duration)
            ChargeUsedUp();
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (!AbilityIsMine)
            return;
        // Only the owner's copy ever made a bar item. It is taken out of the bar before its object
        // is destroyed, and destroyed even when no bar is found any more.
        if (_abilitiesBarItem != null)
        {
            if (AbilitiesBar.Find(out var bar))
                bar.RemoveItem(_abilitiesBarItem);
            Destroy(_abilitiesBarItem.gameObject);
        }
        _abilitiesBarItem = null;
    }

    /// <summary>
    /// The keys and value types must match those RestoreState looks for. Whether the ability is on
    /// is not saved.
    /// </summary>
    public Dictionary<string, object> SaveState() => new()
    {
        ["_timePassed"] = _timePassed,
        ["Clips"] = Clips,
        ["CulldownTime"] = CulldownTime,
    };

    /// <summary>
    /// Each value is restored on its own: a missing key, or a value of another type such as a
    /// double for the seconds, leaves the current one. Each restored value raises its event so
    /// listeners redraw. Null data throws.
    /// </summary>
    public void RestoreState(Dictionary<string, object> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.TryGetValue("_timePassed", out var used) && used is float seconds)
        {
            _timePassed = seconds;
            ProgressChanged?.Invoke(this);
        }
        if (data.TryGetValue("Clips", out var clips) && clips is int charges)
        {
            Clips = charges;
            RaiseClipsChanged();
        }
        if (data.TryGetValue("CulldownTime", out var cooldown) && cooldown is float left)
        {
            CulldownTime = left;
            CullDownValueChanged?.Invoke(this);
        }
    }

    public abstract void Pickup(bool isNewInstance);

    public bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender) =>
        HideAndSeekServerUse.Admit(this, Duration, code, data, sender);

    public bool TakeSpawn() => false;

    public override void EquipItem() => throw new NotSupportedException($"{name} is not equipped.");

    public override void UseItem() => throw new NotSupportedException($"{name} is used from the bar.");

    protected void RaiseProgressChanged() => ProgressChanged?.Invoke(this);

    protected void RaiseClipsChanged() => ClipsChanged?.Invoke(this);

    /// <summary>Lobby mode, each frame of use before the count: true to stop here.</summary>
    protected virtual bool LobbyStep() => false;

    /// <summary>Each frame of use, with the seconds used towards the end.</summary>
    protected virtual void NearTheEnd(float used)
    {
    }

    /// <summary>Lobby mode: the full use is over and the cool-down starts.</summary>
    protected virtual void LobbyUseOver()
    {
    }

    /// <summary>Outside lobby mode: the charge's time is up.</summary>
    protected abstract void ChargeUsedUp();

    /// <summary>Server only: the player's switch as the server relayed it changed.</summary>
    protected virtual void ServerSwitched(AbilitySystem system, bool on)
    {
    }
}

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
    /// <summary>
    /// Supplies the lobby countdown's current second. While it is null, a running x-ray is not cut
    /// off early.
    /// </summary>
    public Func<int>? GameTimer;
    public Transform? gogglesInstance;
    public GameObject? overlayInstance;
#pragma warning restore IDE1006

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        // The base call comes first because it fills _charCust, which the goggles need. If that or
        // the prefab is missing, gogglesInstance stays null and later steps skip it.
        base.BeginAbility(abilitySystem, addData);
        if (gogglesPrefab == null || _charCust == null)
            return;
        var animator = _charCust.GetComponentInChildren<Animator>();
        // Without an animator or a head bone the goggles hang on the character's root instead.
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
        // Only the owner's view changes; the goggles below are switched on each peer that handles
        // the event.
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
        // IsPaused is not changed here. It changes when SetAbilityActiveState handles the event,
        // the same way as on the other peers.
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
            // Without an x-ray material, switching on leaves the characters as they are.
            if (active && _xrayMaterial != null)
                character.SetTemporaryMaterial(_xrayMaterial);
            else if (!active && !InvisibleCloakAbility.RestoreCloak(character))
                character.SetOriginalMaterial();
        }
        // The instance check keeps a repeated switch-on from stacking a second overlay.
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
        // The first pickup creates the ability, whose BeginAbility already gave a full charge, so
        // it adds no spare.
        if (isNewInstance)
            return;
        if (_timePassed > Duration)
        {
            _timePassed = 0;
            RaiseProgressChanged();
        }
        else
        {
            // The charge in use is not topped up: with 3 of 10 seconds used, _timePassed stays 3
            // and Clips goes from 0 to 1.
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
        // An ability that ends while on would otherwise leave the player's widened view in place
        // until the next rebuild.
        if (abilitySystem.isServer)
            InterestManager.Instance?.ManualRebuild();
    }

    protected override bool LobbyStep()
    {
        if (GameTimer is null || GameTimer() != LobbyCutOffSecond)
            return false;
        PauseAbility();
        // PauseAbility only sends the switch, so the view is cleared here in the same frame.
        SetXrayActive(false, instant: true);
        return true;
    }

    protected override void ChargeUsedUp()
    {
        // A spare charge follows on without a break: Clips goes from 2 to 1, the time restarts at
        // 0 and the x-ray stays on. The cloak, in contrast, switches off between charges.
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
    /// True while the flash may still be started; NearTheEnd clears it so the looping tween is not
    /// started again on each frame.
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
        // Own copies, so tweening the colour does not alter the shared asset or another player's
        // cloak. EndAbility destroys them.
        _invizMat = InvisibilityMaterial != null ? new Material(InvisibilityMaterial) : null;
        _invizMatOther = InvisibilityMaterialOther != null ? new Material(InvisibilityMaterialOther) : null;
        _defaultInvisibleColor = _invizMat?.color ?? Color.white;
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code != 0)
            return;
        // The look and the effects are separate calls so that EndAbility can restore the look
        // without playing the switch-off sound and effect.
        SetAbilityActiveState(data.BoolValue);
        SetAbilityActiveStateFX(data.BoolValue);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        IsPaused = !isActive;
        InvokePauseStateChanged(this);
        if (AbilitySystem is not { } system)
            return;
        if (system.GetComponentInChildren<CharacterNameIndicator>(includeInactive: true) is { } plate)
            plate.enabled = !isActive;
        // The owner keeps his own shadow; it is hidden only on the other peers' copies.
        if (!AbilityIsMine && system.GetComponentInChildren<SimpleBlobShadow>(includeInactive: true) is { } shadow)
            shadow.SwitchShadow(!isActive);
        var customizer = system.GetComponent<NetworkCharacterCustomizer>();
        if (isActive)
        {
            if (ShownMaterial != null)
                customizer?.SetTemporaryMaterial(ShownMaterial);
            // Freezes or continues a flash already running on the material, so one interrupted by
            // a switch-off picks up where it stopped.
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
            // IsPaused false means the cloak is on. For a character of another player,
            // ShownMaterial is the fainter one, so the x-ray's owner gets back what he saw before.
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
        // A used-up charge is refilled in place; otherwise the pickup becomes a spare.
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
        // ChargeUsedUp hides the icon when nothing is left, so a pickup has to show it again.
        _abilitiesBarItem?.SetActive<AbilityBarItemIconDisplay>(true);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        // Runs before the materials are destroyed, so the character is not left wearing one of
        // them. It also brings back the name plate and the shadow.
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
        // With Duration 10 the flash starts at 8 seconds used. UpdateAbility calls this on the
        // owner's copy only, so the others see no flashing.
        if (used < Duration - FlashSeconds || !_flashMat || _invizMat == null)
            return;
        (_flashMat, _flashing) = (false, true);
        // Each sweep takes 0.25 seconds and yoyo runs it back, so one red pulse lasts half a
        // second. The loop has no end of its own and must be killed by StopFlash. Keeping the
        // default alpha leaves the cloak as see-through as before.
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
        // Comes before the spare charge is taken, so the cloak goes off even when one is left and
        // the player has to switch it on again.
        PauseAbility();
        if (Clips >= 1)
        {
            Clips--;
            // Without this reset ResumeAbility would refuse the spare charge. When no spare is
            // left the time stays spent, which blocks switching on until a pickup.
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
        // The tween is killed before the colour is put back, or its next step would overwrite it.
        Tweens.Kill(_invizMat);
        _invizMat.color = _defaultInvisibleColor;
    }
}
