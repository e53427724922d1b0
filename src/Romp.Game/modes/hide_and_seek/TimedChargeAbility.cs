/*
 * Times how long the owner keeps an ability switched on and decides when that use ends, leaving
 * the effect itself to derived classes. BeginAbility leaves the ability paused; a switch arrives
 * as event code 0, goes to SetAbilityActiveState, and while unpaused UpdateAbility adds frame time
 * until Duration is reached. Outside the lobby ChargeUsedUp then decides what follows, while in
 * the lobby a cool-down starts. On the server, UpdateAbility follows other players' abilities
 * through HideAndSeekServerUse instead of timing them.
 */
using Core.Character;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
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
    protected float _timePassed;
    protected bool _inLobby;
    /// <summary>
    /// Seconds of use in the current lobby turn, not cool-down time. It is kept apart from
    /// _timePassed because the cool-down rewrites that one to drive the bar.
    /// </summary>
    protected float _cullDownValue;
    protected CharacterCustomizer? _charCust;
#pragma warning restore IDE1006

    /// <summary>
    /// The switch state the server saw last for another player's ability, so that ServerSwitched
    /// runs on a change and not on every frame.
    /// </summary>
    private bool _wasOnHere;

    public event Action<IProgressBar>? ProgressChanged;

    public event Action<IHaveClips>? ClipsChanged;

    public event Action<ICullDown>? CullDownValueChanged;

    /// <summary>
    /// Time left, which can dip below zero on the last frame: 10 seconds with 10.02 used gives
    /// -0.02.
    /// </summary>
    public float CurrentValue => Duration - _timePassed;

    public float MaxSpace => Duration;

    public int Clips { get; set; }

    public float CulldownTime { get; set; }

    public float MaxCullDownTime => _maxCulldownTime;

    public bool Collectable { get; set; }

    public float TimePassed => _timePassed;

    public IEnumerable<AbilityTag> Tags => [AbilityTag.UsesAbilityBar];

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _inLobby = addData.LobbyMode;
        Collectable = addData.Collectable;
        _charCust = abilitySystem.GetComponentInChildren<CharacterCustomizer>();
        // The lobby branch of UpdateAbility returns before ChargeUsedUp, so running out of time
        // there spends no charge.
        Clips = _inLobby ? -1 : 0;
        CulldownTime = 0;
        _cullDownValue = 0;
        _timePassed = 0;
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

    /// <summary>
    /// Implementations must set IsPaused to match, since UpdateAbility counts time by that flag
    /// alone.
    /// </summary>
    public abstract void SetAbilityActiveState(bool isActive);

    /// <summary>Only a charge with time left, out of its cool-down, switches on.</summary>
    public override void ResumeAbility()
    {
        // A request that fails this test is dropped silently. With Duration 10 and 10 seconds
        // used, _timePassed has to come down first, through a new charge or the lobby cool-down.
        if (IsPaused && _timePassed < Duration && CulldownTime <= 0)
            base.ResumeAbility();
    }

    public override void UpdateAbility()
    {
        if (AbilitySystem is { isServer: true } system && !AbilityIsMine)
        {
            HideAndSeekServerUse.Track(this, Duration);
            bool on = HideAndSeekServerUse.IsOnHere(this);
            if (on != _wasOnHere)
                ServerSwitched(system, _wasOnHere = on);
            return;
        }
        if (!AbilityIsMine)
            return;
        // Tested before IsPaused, because the cool-down has to run on while the ability is off.
        if (CulldownTime > 0)
        {
            if (_inLobby)
            {
                // Refills the bar as the cool-down runs out: with Duration 10 and a maximum of 10,
                // 4 seconds left gives 4 used and 6 shown.
                _timePassed = Duration * CulldownTime / _maxCulldownTime;
                ProgressChanged?.Invoke(this);
            }
            CulldownTime -= Time.deltaTime;
            CullDownValueChanged?.Invoke(this);
            _cullDownValue = 0;
            return;
        }
        if (IsPaused)
            return;
        _timePassed += Time.deltaTime;
        ProgressChanged?.Invoke(this);
        if (_inLobby)
        {
            if (LobbyStep())
                return;
            _cullDownValue += Time.deltaTime;
            NearTheEnd(_cullDownValue);
            if (_cullDownValue >= Duration)
            {
                // Set before pausing, so the next frame takes the cool-down branch even if the
                // pause only takes effect once its event comes back.
                CulldownTime = _maxCulldownTime;
                CullDownValueChanged?.Invoke(this);
                LobbyUseOver();
                PauseAbility();
            }
            return;
        }
        NearTheEnd(_timePassed);
        // Runs again on each unpaused frame while the time is still up, so an implementation must
        // reset _timePassed, pause or remove the ability.
        if (_timePassed >= Duration)
            ChargeUsedUp();
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (!AbilityIsMine)
            return;
        if (_abilitiesBarItem != null)
        {
            // The item is destroyed even when no bar is found any more.
            if (AbilitiesBar.Find(out var bar))
                bar.RemoveItem(_abilitiesBarItem);
            Destroy(_abilitiesBarItem.gameObject);
        }
        _abilitiesBarItem = null;
    }

    public Dictionary<string, object> SaveState() => new()
    {
        ["_timePassed"] = _timePassed,
        ["Clips"] = Clips,
        ["CulldownTime"] = CulldownTime,
    };

    public void RestoreState(Dictionary<string, object> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The type tests are exact: a number stored as double or long is skipped and the current
        // value stays.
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

    /// <summary>
    /// Uses the same Duration that UpdateAbility hands to Track, so both server checks work from
    /// one limit.
    /// </summary>
    public bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender) =>
        HideAndSeekServerUse.Admit(this, Duration, code, data, sender);

    public bool TakeSpawn() => false;

    public override void EquipItem() => throw new NotSupportedException($"{name} is not equipped.");

    public override void UseItem() => throw new NotSupportedException($"{name} is used from the bar.");

    /// <summary>
    /// Derived classes cannot raise a base class's event themselves, so they call this after
    /// changing _timePassed.
    /// </summary>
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
