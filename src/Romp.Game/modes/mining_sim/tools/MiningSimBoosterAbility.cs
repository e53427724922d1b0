using Framework.Gameplay;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// A booster: while it runs it multiplies the local player's drill and walking speed (<see cref="BoosterTypes.Speed"/>) or the
/// bomb's power and the backpack's capacity (<see cref="BoosterTypes.Dig"/>). A player runs one of each type; the one that
/// begins last wins. The owner switches it on for the room, so the server holds its own copy and judges hits and blasts by
/// the boosters it knows of, not by what a client claims.
/// </summary>
public sealed class MiningSimBoosterAbility : AbilityItem, global::Core.Character.IMotionAbility
{
    public global::Core.Character.MotionAllowance MotionAllowance => global::Core.Character.MotionAllowance.Faster(_multiplier);

    public enum BoosterTypes
    {
        Speed = 0,
        Dig = 1,
    }

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public BoosterTypes _boosterType = BoosterTypes.Dig;
    public float _multiplier = 2;
#pragma warning restore IDE1006

    public BoosterTypes BoosterType => _boosterType;

    public float Multiplier => _multiplier;

    private static Running Statics => World.Current.Get<Running>();

    /// <summary>When a local booster begins or ends.</summary>
    public static event Action? Changed
    {
        add => Statics.Changed += value;
        remove => Statics.Changed -= value;
    }

    public static event Action<BoosterTypes, float>? OnBoosterEquipped
    {
        add => Statics.Equipped += value;
        remove => Statics.Equipped -= value;
    }

    public static event Action<BoosterTypes, float>? OnBoosterRemoved
    {
        add => Statics.Removed += value;
        remove => Statics.Removed -= value;
    }

    public static bool IsActive(BoosterTypes type) => Statics.ByType.ContainsKey(type);

    /// <summary>The local player's running booster's factor, or 1.</summary>
    public static float GetMultiplier(BoosterTypes type) => Statics.ByType.TryGetValue(type, out var booster) ? booster._multiplier : 1;

    /// <summary>Server: the factor of the player's switched-on booster of a type, as the server's own copies say; 1 with none.</summary>
    public static float ServerMultiplier(AbilitySystem system, BoosterTypes type)
    {
        float factor = 1;
        foreach (var (item, guid) in system.ActiveAbilities())
        {
            if (item is MiningSimBoosterAbility booster && booster._boosterType == type && MiningToolsServer.IsSwitchedOn(system, guid))
                factor = booster._multiplier;
        }
        return factor;
    }

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (!AbilityIsMine)
            return;
        foreach (var other in abilitySystem.ActiveAbilityItems.ToList())
        {
            if (other != this && other is MiningSimBoosterAbility booster && booster._boosterType == _boosterType)
                abilitySystem.RemoveAbility(other);
        }
        Statics.ByType[_boosterType] = this;
        SendCustomEvent(0, new AbilityEventData { BoolValue = true });
        if (_boosterType == BoosterTypes.Speed && abilitySystem.GetComponentInChildren<MovementController>() is { } movement)
            movement.Multiplier = _multiplier;
        Statics.RaiseEquipped(_boosterType, _multiplier);
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code != 0)
            return;
        IsPaused = !data.BoolValue;
        OnPauseStateChange(this);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (!AbilityIsMine || !Statics.ByType.TryGetValue(_boosterType, out var running) || running != this)
            return;
        Statics.ByType.Remove(_boosterType);
        if (_boosterType == BoosterTypes.Speed && abilitySystem != null && abilitySystem.GetComponentInChildren<MovementController>() is { } movement)
            movement.Multiplier = 1;
        Statics.RaiseRemoved(_boosterType, _multiplier);
    }

    public override void EquipItem() => throw new NotImplementedException();

    public override void UseItem() => throw new NotImplementedException();

    private sealed class Running
    {
        public readonly Dictionary<BoosterTypes, MiningSimBoosterAbility> ByType = [];

        public event Action? Changed;

        public event Action<BoosterTypes, float>? Equipped;

        public event Action<BoosterTypes, float>? Removed;

        public void RaiseEquipped(BoosterTypes type, float factor)
        {
            Equipped?.Invoke(type, factor);
            Changed?.Invoke();
        }

        public void RaiseRemoved(BoosterTypes type, float factor)
        {
            Removed?.Invoke(type, factor);
            Changed?.Invoke();
        }
    }
}
