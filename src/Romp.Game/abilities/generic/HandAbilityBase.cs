using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Input;
using Framework.UI;
using Framework.Utility;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// What the guns, mines and smoke bomb share: an ability held in the right hand and used with the shoot button, with
/// ammunition and spare charges, a lobby cool-down after a burst of uses, a bar button, and the state the loader saves. In lobby
/// mode uses are endless and come in bursts of <see cref="MaxAmmo"/>; outside it an emptied ability is removed when it came from a
/// pickup and paused otherwise. The server keeps its own count of every player's uses (<see cref="AdmitEvent"/>), so a client
/// that lies about its ammunition or cool-down gets no more than an honest one.
/// </summary>
public abstract class HandAbilityBase : AbilityItem, IHaveAmmmo, ICullDown, ICanSaveState, IPickupLogic, IAbilityTagData, IServerCheckedUse
{
    public const byte ActiveStateCode = 0;
    public const byte UseCode = 1;

    /// <summary>How much earlier than its own clock the server lets a cool-down end, for the spread of the network's delays.</summary>
    public const float ServerTimingSlackSeconds = 0.5f;

    /// <summary>How many uses may come together after a pause before the fire rate holds.</summary>
    public const int ServerBurstAllowance = 2;

    public ScriptableInputEvent? ShootButton;
    public SoundType clipShoot;
    public AbilitiesBarItem? AbilitiesBarPrefab;

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public int _maxAmmo = 10;
    public int _maxCharges;
    public float _maxCulldownTime = 10;
    public float _cullDownValue;
    protected bool _inLobby;
    protected MobileInputCanvas? _mobileInputCanvas;
    protected CharacterCustomizer? _charCust;
#pragma warning restore IDE1006

    private bool _handlerAdded;
    private int _serverUsesLeft = -1;
    private int _serverBurst;
    private double _serverCooldownUntil;
    private float _serverTokens = ServerBurstAllowance;
    private double _serverLastUse = double.NegativeInfinity;
    private int _serverSpawnsOwed;

    public event Action<IHaveAmmmo>? AmmoChanged;

    public event Action<ICullDown>? CullDownValueChanged;

    public int CurrentCharges { get; set; }

    public int CurrentAmmo { get; set; }

    public bool Collectable { get; set; }

    public float CulldownTime { get; set; }

    public int MaxCharges => _maxCharges;

    public int MaxAmmo => _maxAmmo;

    public float MaxCullDownTime => _maxCulldownTime;

    public bool InLobby => _inLobby;

    public virtual IEnumerable<AbilityTag> Tags => [AbilityTag.UseRightHand, AbilityTag.UsesAbilityBar];

    /// <summary>The least time between two uses the server lets through; 0 for none beyond the event rate.</summary>
    protected virtual float ServerFireInterval => 0;

    /// <summary>Whether the ability may switch on: only with something left to use.</summary>
    public override void ResumeAbility()
    {
        if (CurrentAmmo > 0 || CurrentCharges > 0)
            base.ResumeAbility();
    }

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _charCust = abilitySystem.GetComponentInChildren<CharacterCustomizer>();
        _inLobby = addData.LobbyMode;
        ResetCounters(addData);
        Collectable = addData.Collectable;
        _cullDownValue = 0;
        CulldownTime = 0;
        if (!AbilityIsMine)
            return;
        _mobileInputCanvas = MobileInputSetup.FindGameplayControlCanvas();
    }

    /// <summary>Owner's peer: makes the bar button and puts it on the bar, when the scene has a bar.</summary>
    protected void AddBarButton()
    {
        if (!AbilityIsMine || AbilitiesBarPrefab == null || !AbilitiesBar.Find(out var bar))
            return;
        IsPaused = true;
        _abilitiesBarItem = AbilitiesBarItem.CreateItemInstance(AbilitiesBarPrefab, this);
        bar.AddItem(_abilitiesBarItem);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (!AbilityIsMine)
            return;
        SetShootHandler(false);
        ShowShootButton(false);
        if (_abilitiesBarItem != null)
        {
            if (AbilitiesBar.Find(out var bar))
                bar.RemoveItem(_abilitiesBarItem);
            Destroy(_abilitiesBarItem.gameObject);
        }
        _abilitiesBarItem = null;
    }

    public override void UpdateAbility()
    {
        if (!AbilityIsMine)
            return;
        if (CulldownTime > 0)
        {
            CulldownTime -= Time.deltaTime;
            RaiseCullDownChanged();
            _cullDownValue = 0;
        }
    }

    /// <summary>
    /// The switch of event code 0 on every peer. On the owner's peer a switch-on takes the shoot button (and pauses the other
    /// abilities in the hand); a switch-off gives it back.
    /// </summary>
    /// <summary>Shows or hides what the hand holds, with the character's shader effects on it while shown.</summary>
    protected void ShowHeld(Transform? held, bool isActive)
    {
        if (held == null)
            return;
        if (_charCust != null)
        {
            if (isActive)
                _charCust.AddCustomShaderHandlers(held.gameObject);
            else
                _charCust.RemoveCustomShaderHandlers(held.gameObject);
        }
        held.gameObject.SetActive(isActive);
    }

    /// <summary>What the hand still holds goes with the ability.</summary>
    protected static void DropHeld(ref Transform? held)
    {
        if (held != null)
            Destroy(held.gameObject);
        held = null;
    }

    public virtual void SetAbilityActiveState(bool isActive)
    {
        IsPaused = !isActive;
        OnPauseStateChange(this);
        if (!AbilityIsMine || AbilitySystem is not { } system)
            return;
        if (isActive)
            AbilityUtils.PauseAbilitiesOverlapingMyModifierTags(this);
        SetShootHandler(isActive);
        if (isActive)
        {
            system.activeAbility = this;
            ShowShootButton(true);
        }
        else if (system.activeAbility == this)
        {
            ShowShootButton(false);
            system.activeAbility = null;
        }
    }

    public Dictionary<string, object> SaveState() => new()
    {
        ["CurrentAmmo"] = CurrentAmmo,
        ["CurrentCharges"] = CurrentCharges,
        ["CulldownTime"] = CulldownTime,
    };

    public virtual void RestoreState(Dictionary<string, object> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool ammo = false;
        if (data.TryGetValue("CurrentAmmo", out var currentAmmo) && currentAmmo is int restoredAmmo)
            (CurrentAmmo, ammo) = (restoredAmmo, true);
        if (data.TryGetValue("CurrentCharges", out var charges) && charges is int restoredCharges)
            (CurrentCharges, ammo) = (restoredCharges, true);
        if (ammo)
            RaiseAmmoChanged();
        if (data.TryGetValue("CulldownTime", out var cooldown) && cooldown is float restoredCooldown)
        {
            CulldownTime = restoredCooldown;
            RaiseCullDownChanged();
        }
    }

    /// <summary>Another pickup of the same ability: one more charge, loaded at once when empty. Nothing in lobby mode or for a fresh copy.</summary>
    public virtual void Pickup(bool isNewInstance)
    {
        if (_inLobby || isNewInstance)
            return;
        CurrentCharges++;
        if (CurrentCharges > 0 && IsEmptyForPickup())
        {
            CurrentCharges--;
            CurrentAmmo = _maxAmmo;
        }
        // The server's own count takes the charge too, where the server has accepted the pickup.
        _serverUsesLeft = ServerUsesLeft() + _maxAmmo;
        RaiseAmmoChanged();
    }

    /// <summary>Server only: the room's own count of this player's uses.</summary>
    public bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender)
    {
        if (code != UseCode)
            return true;
        if (!IsSwitchedOnHere())
            return RefuseUse(sender, "while it is switched off");
        double now = Time.timeAsDouble;
        if (ServerFireInterval > 0)
        {
            _serverTokens = Math.Min(ServerBurstAllowance, _serverTokens + (float)((now - _serverLastUse) / ServerFireInterval));
            if (_serverTokens < 1)
                return RefuseUse(sender, "faster than it fires");
        }
        if (AbilityRoomRules.Current.LobbyMode)
        {
            if (now < _serverCooldownUntil - ServerTimingSlackSeconds)
                return RefuseUse(sender, "while it cools down");
            if (++_serverBurst >= _maxAmmo)
                (_serverBurst, _serverCooldownUntil) = (0, now + _maxCulldownTime);
        }
        else if (!ServerEndlessAmmo)
        {
            _serverUsesLeft = ServerUsesLeft();
            if (_serverUsesLeft == 0)
                return RefuseUse(sender, "with nothing left to use");
            _serverUsesLeft--;
        }
        if (ServerFireInterval > 0)
            _serverTokens--;
        _serverLastUse = now;
        _serverSpawnsOwed++;
        ServerUseAdmitted(data);
        return true;
    }

    /// <summary>Server only: a use the room's count admitted, before it goes to every peer; what the use does to others is made here.</summary>
    protected virtual void ServerUseAdmitted(AbilityEventData data)
    {
    }

    public bool TakeSpawn()
    {
        if (_serverSpawnsOwed <= 0)
            return false;
        _serverSpawnsOwed--;
        return true;
    }

    /// <summary>Whether a use in normal mode is never counted down (a gun with endless ammunition).</summary>
    protected virtual bool ServerEndlessAmmo => false;

    /// <summary>The spare charges a fresh copy starts with outside lobby mode.</summary>
    protected virtual int StartingCharges => _maxCharges;

    protected virtual void ResetCounters(AbilityData addData)
    {
        CurrentAmmo = _maxAmmo;
        CurrentCharges = StartingCharges;
        if (addData.LobbyMode)
            (CurrentCharges, CurrentAmmo) = (1, -1);
    }

    protected virtual bool IsEmptyForPickup() => CurrentAmmo == 0;

    /// <summary>Normal mode: takes one use, loading the next charge when the last of this one goes. False when there is none.</summary>
    protected bool TryTakeAmmo()
    {
        if (CurrentAmmo < 1)
            return false;
        CurrentAmmo--;
        if (CurrentAmmo == 0 && CurrentCharges > 0)
        {
            CurrentCharges--;
            CurrentAmmo = _maxAmmo;
        }
        return true;
    }

    /// <summary>Lobby mode: counts a use of the burst and starts the cool-down when the burst is full.</summary>
    protected void CountLobbyUse()
    {
        _cullDownValue += 1;
        if (_cullDownValue >= _maxAmmo)
        {
            CulldownTime = _maxCulldownTime;
            RaiseCullDownChanged();
        }
    }

    /// <summary>Owner's peer: an emptied ability goes when it came from a pickup and is paused otherwise.</summary>
    protected virtual void RunOut()
    {
        if (!AbilityIsMine || AbilitySystem is not { } system)
            return;
        if (Collectable)
            system.RemoveAbility(this);
        else
            PauseAbility();
    }

    protected void RaiseAmmoChanged() => AmmoChanged?.Invoke(this);

    protected void RaiseCullDownChanged() => CullDownValueChanged?.Invoke(this);

    protected abstract void ShootButtonPressed(ButtonEventType type);

    /// <summary>The hand model on the right-hand bone of the owning character, or the character itself without one.</summary>
    protected Transform? FindRightHand()
    {
        if (AbilitySystem is not { } system)
            return null;
        if (system.RightHand != null)
            return system.RightHand;
        var animator = system.GetComponentInChildren<Animator>();
        return (animator != null ? animator.GetBoneTransform(HumanBone.RightHand) : null) ?? system.transform;
    }

    /// <summary>The server's record of what the player has switched on, which it keeps for late joiners anyway.</summary>
    private bool IsSwitchedOnHere()
    {
        if (AbilitySystem is not { } system)
            return false;
        foreach (var record in system.initialAbilities)
        {
            if (string.Equals(record._initialActiveAbility, Guid, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>A fresh copy's uses until its first use or pickup on the server.</summary>
    private int ServerUsesLeft() => _serverUsesLeft >= 0 ? _serverUsesLeft : _maxAmmo * (1 + Math.Max(0, StartingCharges));

    private bool RefuseUse(NetworkConnectionToClient sender, string why)
    {
        sender.Refused($"A use of {name} from {sender} {why} is dropped.", AbilitySystem);
        return false;
    }

    private void SetShootHandler(bool add)
    {
        var button = ShootButton ?? InputAssets.ShootButton;
        if (_handlerAdded)
            button.Invoked -= ShootButtonPressed;
        _handlerAdded = false;
        if (!add)
            return;
        button.Invoked += ShootButtonPressed;
        _handlerAdded = true;
    }

    private void ShowShootButton(bool show)
    {
        if (_mobileInputCanvas == null)
            return;
        _mobileInputCanvas.ActivateShootButton(show);
        _mobileInputCanvas.ShootButton.gameObject.SetActive(show);
    }
}
