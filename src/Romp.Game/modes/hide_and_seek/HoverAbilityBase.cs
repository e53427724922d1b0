/*
 * Drives a jump-held booster from switch-on to empty tank. ResumeAbility and PauseAbility only
 * send event 0; the state changes when CustomEventReceived hands it to SetAbilityActiveState,
 * which on the owner also hooks or unhooks the jump button. A press then leads through
 * JumpButtonCalled, and usually the WaitTillBoost delay, to ActivateBooster, whose _hovering flag
 * makes UpdateAbility push the character and burn fuel. On the server's copy of another player's
 * ability, AdmitEvent checks the switch, AdmitBooster times the burning and UpdateAbility ends an
 * overrun. BeginAbility must run first, and EndAbility undoes its hooks and objects.
 */
using System.Collections;
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Framework.Utility;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.HideAndSeek;

/// <summary>
/// A hover ability with a fuel tank: while the owner holds jump the character gets an upward push and burns fuel. Fuel, tanks and
/// the cool-down live on the owner's client; the other peers show the worn model and the booster when the switch (event code 0)
/// and the booster's start and stop reach them. The server lets the booster burn no longer than the tanks the player has (see
/// <see cref="HideAndSeekServerUse"/>).
/// </summary>
public abstract class HoverAbilityBase : AbilityItem, IProgressBar, ICanSaveState, IPickupLogic, IHaveClips, IHaveCharacterVisualItem,
    IAbilityTagData, ICullDown, IFuelAbility, IServerCheckedUse, IMotionAbility
{
    /// <summary>A tank's worth of boosting up, at the boost's top speed.</summary>
    public MotionAllowance MotionAllowance =>
        new(0, BoostVelocityLimit * SecondsPerTank, SecondsPerTank + HoverDelay, MotionAllowance.HeldSeconds);

    /// <summary>How long jump is held, with jumps left, before the booster starts.</summary>
    public const float HoverDelay = 0.2f;

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    /// <summary>
    /// With the defaults a tank lasts 100 / 25 = 4 seconds. SecondsPerTank also selects the
    /// server's budget, so changing either number in mid-round makes a fresh budget that forgets
    /// the time already used.
    /// </summary>
    public float MaxFuel { get; set; } = 100;

    public float FuelConsumedPerSecond { get; set; } = 25;

    /// <summary>
    /// Given as the upward bonus velocity on each hovering frame below BoostVelocityLimit; it is
    /// not scaled by frame time here.
    /// </summary>
    public float BoostAcceleration = 2;
    public float BoostVelocityLimit = 10;
    /// <summary>
    /// When null, Subscribe falls back to the shared jump button of InputAssets.
    /// </summary>
    public ScriptableInputEvent? JumpButton;
    public GameObject? ParticleParent;
    public AbilitiesBarItem? AbilitiesBarPrefab;
    public SoundType useSound = SoundType.Ability_Boots_Loop;
    public int _maxCulldownTime = 10;

    /// <summary>
    /// Set on the owner only; while it is null, presses and the owner's part of UpdateAbility do
    /// nothing.
    /// </summary>
    protected MovementController? _movCtrl;
    protected ParticleSystem? _particle;
    protected NetworkedParticleController? _partCtrl;
    protected bool _hovering;
    protected ICharacterVisualItem? _visualItem;
    protected float _timePassed;
    /// <summary>
    /// The running hold delay. It is started on _partCtrl, so it must be stopped there too, and a
    /// press starts a new one only while this is null.
    /// </summary>
    protected Coroutine? _boosterCoroutineId;
    protected CharacterCustomizer? _charCust;
    protected AudioSource? audioSource;
#pragma warning restore IDE1006

    private bool _subscribed;
    /// <summary>
    /// Tells EndAbility that this copy put its own check on the particle controller and has to take
    /// it off.
    /// </summary>
    private bool _admitsRelay;

    public event Action<IProgressBar>? ProgressChanged;

    public event Action<IHaveClips>? ClipsChanged;

    public event Action<ICullDown>? CullDownValueChanged;

    /// <summary>
    /// Fuel in the current tank. During the lobby's cool-down it shows the refill's progress
    /// instead.
    /// </summary>
    public float CurrentValue { get; set; }

    public float MaxSpace => MaxFuel;

    /// <summary>
    /// Spare tanks beyond the current one. Lobby mode starts at -1, which fails the "at least 1"
    /// test in UpdateAbility just as 0 does.
    /// </summary>
    public int Clips { get; set; }

    /// <summary>
    /// Seconds left before the booster works again; above zero, presses are ignored and no fuel
    /// burns.
    /// </summary>
    public float CulldownTime { get; set; }

    public float MaxCullDownTime => _maxCulldownTime;

    /// <summary>
    /// Set from lobby mode. Fuel still burns; what this allows is the cool-down in UpdateAbility to
    /// run down and refill the tank.
    /// </summary>
    public bool HaveUnlimitedFuel { get; set; }

    public bool Collectable { get; set; }

    public bool Hovering => _hovering;

    public IEnumerable<AbilityTag> Tags => [AbilityTag.UsesAbilityBar];

    /// <summary>Seconds of hovering in one tank, which is what the server allows per tank.</summary>
    public float SecondsPerTank => FuelConsumedPerSecond > 0 ? MaxFuel / FuelConsumedPerSecond : MaxFuel;

    public GameObject? ParticleObject => _particle != null ? _particle.gameObject : null;

    public ICharacterVisualItem? VisualItem => _visualItem;

    /// <summary>
    /// BeginAbility calls Create on the result at once, so an implementation must not return null.
    /// </summary>
    public abstract ICharacterVisualItem CreateVisualItem();

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _charCust = abilitySystem.GetComponentInChildren<CharacterCustomizer>();
        _hovering = false;
        HaveUnlimitedFuel = addData.LobbyMode;
        Clips = addData.LobbyMode ? -1 : 0;
        CulldownTime = 0;
        Collectable = addData.Collectable;
        if (AbilityIsMine)
        {
            // The owner starts switched off with a full tank; ResumeAbility does nothing unless
            // the ability is paused, so this makes the first switch-on possible.
            IsPaused = true;
            CurrentValue = MaxFuel;
            _movCtrl = abilitySystem.GetComponent<MovementController>();
            if (AbilitiesBarPrefab != null && AbilitiesBar.Find(out var bar))
            {
                _abilitiesBarItem = AbilitiesBarItem.CreateItemInstance(AbilitiesBarPrefab, this);
                bar.AddItem(_abilitiesBarItem);
            }
        }
        _partCtrl = abilitySystem.GetComponent<NetworkedParticleController>();
        if (ParticleParent != null)
        {
            var character = abilitySystem.transform;
            // The booster sits at the collider's lowest point, or at the character's own position
            // when it has no collider.
            float bottom = abilitySystem.TryGetComponent(out Collider? collider) ? collider.bounds.min.y : character.position.y;
            var booster = Instantiate(ParticleParent, new Vector3(character.position.x, bottom, character.position.z),
                Quaternion.Euler(100, character.eulerAngles.y, 0), character);
            _particle = booster.GetComponentInChildren<ParticleSystem>();
            _particle?.Stop();
            if (_particle != null)
                _partCtrl?.Initialize(_particle, abilitySystem.netIdentity);
        }
        _visualItem = CreateVisualItem();
        _visualItem.Create(_charCust, false);
        // Only the server's copy of another player's ability checks the booster; a host's own
        // ability is left out.
        if (abilitySystem.isServer && !AbilityIsMine && _partCtrl != null)
        {
            // The booster's start and stop are where the server counts the burning.
            _partCtrl.AdmitRelay = AdmitBooster;
            _admitsRelay = true;
        }
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == 0)
            SetAbilityActiveState(data.BoolValue);
    }

    public void SetAbilityActiveState(bool isActive)
    {
        IsPaused = !isActive;
        InvokePauseStateChanged(this);
        if (AbilityIsMine)
        {
            if (isActive)
                Subscribe(true);
            else
            {
                // Unhooking the button is not enough if jump is still held: the made-up release
                // ends the delay, the particles, the sound and the hovering.
                Subscribe(false);
                JumpButtonCalled(ButtonEventType.Up);
            }
        }
        if (_particle != null)
        {
            if (isActive)
                _particle.Stop();
            _particle.gameObject.SetActive(isActive);
        }
        _visualItem?.SetActive(isActive);
        foreach (var worn in WornObjects())
        {
            if (_charCust == null)
                break;
            if (isActive)
                _charCust.AddCustomShaderHandlers(worn);
            else
                _charCust.RemoveCustomShaderHandlers(worn);
        }
        if (!isActive)
            _hovering = false;
    }

    public override void PauseAbility()
    {
        // IsPaused is not touched here; it changes in SetAbilityActiveState once the event is
        // received.
        if (IsPaused)
            return;
        SendCustomEvent(0, new AbilityEventData { BoolValue = false });
        PlayDisableSound();
    }

    /// <summary>An empty tank cannot be switched on.</summary>
    public override void ResumeAbility()
    {
        if (!IsPaused || CurrentValue <= 0)
            return;
        SendCustomEvent(0, new AbilityEventData { BoolValue = true });
        PlayEnableSound();
    }

    public void JumpButtonCalled(ButtonEventType type)
    {
        switch (type)
        {
            case ButtonEventType.Up:
                // A release may come at any stage, or with nothing running, so each part is
                // checked before it is stopped.
                if (_boosterCoroutineId != null && _partCtrl != null)
                    _partCtrl.StopCoroutine(_boosterCoroutineId);
                _boosterCoroutineId = null;
                if (_particle != null && _particle.isPlaying)
                    _partCtrl?.StopForAll();
                audioSource?.Stop();
                audioSource = null;
                _hovering = false;
                break;
            case ButtonEventType.Down:
                if (CulldownTime > 0 || _movCtrl == null)
                    return;
                // With no jump left there is nothing for the press to be confused with, so the
                // hold delay is skipped and the subclass decides whether to boost.
                if (_movCtrl.GetJumpsLeftCount() == 0)
                {
                    if (StartsAtOnceWithoutJumps())
                        ActivateBooster();
                    return;
                }
                // Reset even when a delay is already running, which makes that delay start over.
                _timePassed = 0;
                if (_partCtrl != null && _boosterCoroutineId == null)
                    _boosterCoroutineId = _partCtrl.StartCoroutine(WaitTillBoost());
                break;
        }
    }

    public IEnumerator WaitTillBoost()
    {
        // Adds up frame times: with frames of 0.1 s the second step reaches 0.2 and the booster
        // starts without waiting another frame.
        while (_timePassed < HoverDelay)
        {
            _timePassed += Time.deltaTime;
            if (_timePassed >= HoverDelay)
                break;
            yield return null;
        }
        // Cleared before boosting, so a later release does not stop a finished wait and the next
        // press can start a new one.
        _boosterCoroutineId = null;
        ActivateBooster();
    }

    public void ActivateBooster()
    {
        // Without a booster particle there is no hovering at all, not just no visible flame.
        if (_particle == null)
            return;
        if (!_particle.isPlaying)
            _partCtrl?.PlayForAll();
        // The source is kept until release, so repeated calls while boosting do not stack loops.
        if (audioSource == null && _partCtrl != null)
            audioSource = SoundManager.PlaySound(useSound, _partCtrl.transform.position, _partCtrl.transform);
        _hovering = true;
    }

    public override void UpdateAbility()
    {
        if (AbilitySystem is { isServer: true } && !AbilityIsMine)
        {
            // The server's copy holds no fuel and only watches the time budget. EndOverrun relays
            // the switch-off; the booster's particles have to be stopped separately.
            if (HideAndSeekServerUse.EndOverrun(this, SecondsPerTank))
                _partCtrl?.StopServer();
            return;
        }
        if (!AbilityIsMine || _movCtrl == null)
            return;
        if (CulldownTime > 0)
        {
            if (_particle != null && _particle.isPlaying)
                _partCtrl?.StopForAll();
            if (!HaveUnlimitedFuel)
                return;
            // Refill as a percentage: with a maximum of 10 s and 4 s left, (10 - 4) / 10 * 100 =
            // 60.
            CurrentValue = (_maxCulldownTime - CulldownTime) / _maxCulldownTime * 100;
            ProgressChanged?.Invoke(this);
            CulldownTime -= Time.deltaTime;
            CullDownValueChanged?.Invoke(this);
            return;
        }
        if (!_hovering)
            return;
        if (_particle != null && !_particle.isPlaying)
            _partCtrl?.PlayForAll();
        // All jumps left means none is spent, so the booster makes the jump itself. The release
        // clears the current hover, and the new press judges the jumps left afresh, boosting at
        // once or after the delay. The rest of this frame still pushes and burns.
        if (_movCtrl.MaxJumpCount == _movCtrl.GetJumpsLeftCount())
        {
            JumpButtonCalled(ButtonEventType.Up);
            _movCtrl.Jump();
            JumpButtonCalled(ButtonEventType.Down);
        }
        // The push stops at the limit while fuel goes on burning, so holding jump at top speed is
        // not free.
        if (_movCtrl.GetVisualVelocity().y < BoostVelocityLimit)
            _movCtrl.SetBonusVelocity(new Vector3(0, BoostAcceleration, 0));
        CurrentValue -= FuelConsumedPerSecond * Time.deltaTime;
        if (CurrentValue <= 0)
        {
            // The next tank starts full and the overshoot is dropped: 0.3 fuel less 0.5 burnt
            // gives -0.2, then 100 with one spare fewer.
            if (Clips >= 1)
            {
                Clips--;
                ClipsChanged?.Invoke(this);
                CurrentValue = MaxFuel;
            }
            else
            {
                // Set to exactly zero before TankEmpty, so the subclass and the bar never see
                // negative fuel.
                CurrentValue = 0;
                TankEmpty();
            }
        }
        ProgressChanged?.Invoke(this);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (AbilityIsMine)
        {
            Subscribe(false);
            if (_abilitiesBarItem != null)
            {
                if (AbilitiesBar.Find(out var bar))
                    bar.RemoveItem(_abilitiesBarItem);
                Destroy(_abilitiesBarItem.gameObject);
            }
            _abilitiesBarItem = null;
        }
        if (_particle != null)
        {
            _charCust?.RemoveCustomShaderHandlers(_particle.gameObject);
            Destroy(_particle.gameObject, 0.2f);
            _particle = null;
        }
        if (_partCtrl != null)
        {
            // Removes the check only if it is still this ability's own, so one set by another user
            // of the controller stays in place.
            if (_admitsRelay && _partCtrl.AdmitRelay == AdmitBooster)
                _partCtrl.AdmitRelay = null;
            // Only the owner and the server speak for the booster; the other copies let it go quietly.
            if (AbilityIsMine || abilitySystem.isServer)
                _partCtrl.Deinitialize();
            else
                (_partCtrl.Particle, _partCtrl.IsInitialized) = (null, false);
            _partCtrl = null;
        }
        _admitsRelay = false;
        audioSource?.Stop();
        audioSource = null;
        // The worn objects are asked for before the model is destroyed below, while their shader
        // handlers can still be removed.
        foreach (var worn in WornObjects())
            _charCust?.RemoveCustomShaderHandlers(worn);
        _visualItem?.Destroy();
        _visualItem = null;
    }

    /// <summary>
    /// RestoreState matches the exact types, float, int and float; a value stored as another type
    /// would be skipped. Whether the ability was switched on is not saved.
    /// </summary>
    public Dictionary<string, object> SaveState() => new()
    {
        ["CurrentValue"] = CurrentValue,
        ["Clips"] = Clips,
        ["CulldownTime"] = CulldownTime,
    };

    /// <summary>
    /// Null data throws, while a missing entry leaves its current value. Listeners are told of each
    /// value restored.
    /// </summary>
    public void RestoreState(Dictionary<string, object> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.TryGetValue("CurrentValue", out var value) && value is float fuel)
        {
            CurrentValue = fuel;
            ProgressChanged?.Invoke(this);
        }
        if (data.TryGetValue("Clips", out var clips) && clips is int tanks)
        {
            Clips = tanks;
            ClipsChanged?.Invoke(this);
        }
        if (data.TryGetValue("CulldownTime", out var cooldown) && cooldown is float left)
        {
            CulldownTime = left;
            CullDownValueChanged?.Invoke(this);
        }
    }

    /// <summary>Another pickup of the same ability: an empty tank is filled, else a spare tank is added.</summary>
    public virtual void Pickup(bool isNewInstance)
    {
        // A new instance already got its full tank in BeginAbility.
        if (isNewInstance)
            return;
        if (CurrentValue <= 0)
        {
            CurrentValue = MaxFuel;
            ProgressChanged?.Invoke(this);
        }
        else
        {
            Clips++;
            ClipsChanged?.Invoke(this);
        }
    }

    /// <summary>
    /// Switching on only needs time left and starts no clock, since hover time is counted from the
    /// booster's start in AdmitBooster. Switching off also ends a running count.
    /// </summary>
    public bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender) =>
        HideAndSeekServerUse.Admit(this, SecondsPerTank, code, data, sender, countsOnTime: false);

    public bool TakeSpawn() => false;

    public override void EquipItem() => throw new NotSupportedException("A hover ability is not equipped.");

    public override void UseItem() => throw new NotSupportedException("A hover ability is used with the jump button.");

    /// <summary>Whether a press with no jump left starts the booster at once.</summary>
    protected abstract bool StartsAtOnceWithoutJumps();

    /// <summary>The owner's tank ran dry with no spare tank.</summary>
    protected abstract void TankEmpty();

    /// <summary>The objects of the worn model, which follow the character's look while shown.</summary>
    protected abstract IEnumerable<GameObject> WornObjects();

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses that change the cool-down go
    /// through this.
    /// </summary>
    protected void RaiseCullDownChanged() => CullDownValueChanged?.Invoke(this);

    /// <summary>Owner: goes when it came from a pickup, else waits paused for a refill or the lobby's cool-down.</summary>
    protected void RemoveOrPause()
    {
        if (Collectable && AbilitySystem != null)
            AbilitySystem.RemoveAbility(this);
        else
            PauseAbility();
    }

    /// <summary>
    /// A stop is always let through and closes the count.
    /// </summary>
    private bool AdmitBooster(bool play)
    {
        if (!play)
        {
            HideAndSeekServerUse.EndUse(this, SecondsPerTank);
            return true;
        }
        // The switch is tested first, so a start sent while the ability is off is refused without
        // starting the clock.
        return HideAndSeekServerUse.IsOnHere(this) && HideAndSeekServerUse.StartUse(this, SecondsPerTank);
    }

    private void Subscribe(bool subscribe)
    {
        var button = JumpButton ?? InputAssets.JumpButton;
        // The old hook is removed first, so repeated switch-ons never leave two and a press is
        // handled once. JumpButton must stay the same while hooked, or the removal misses the old
        // button.
        if (_subscribed)
            button.Invoked -= JumpButtonCalled;
        _subscribed = false;
        if (!subscribe)
            return;
        button.Invoked += JumpButtonCalled;
        _subscribed = true;
    }
}
