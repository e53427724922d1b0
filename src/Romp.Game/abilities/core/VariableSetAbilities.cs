#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
using Framework.Gameplay;
using Framework.Utility;
using Gameplay.PlayerVariables;

namespace GameModes;

/// <summary>
/// Sets a per-player variable of the mode flow while it runs. Every copy sets it when it begins, but only the owner's client
/// may write its player's values, so only that one reaches the room; the end is set only by the owner's copy.
/// </summary>
public class IntPlayerVariableSetAbility : AbilityItem
{
    public IntPlayerVariabile? _variable;
    public int _valueToSetWhenEnabled = 2;
    public int _valueToSetWhenDisabled = 1;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (abilitySystem != null && _variable != null)
            _variable.SetValueForPlayer(abilitySystem.netIdentity, _valueToSetWhenEnabled);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        if (AbilitySystem != null && AbilitySystem.isLocalPlayer && _variable != null)
            _variable.SetValueForPlayer(abilitySystem.netIdentity, _valueToSetWhenDisabled);
    }

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}

/// <summary>Sets a shared integer value while it runs, on every peer that holds a copy.</summary>
public class ScriptableIntVariableSetAbility : AbilityItem
{
    public ScriptableIntValue _variable = null!;
    public int _valueToSetWhenEnabled = 2;
    public int _valueToSetWhenDisabled = 1;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _variable.Value = _valueToSetWhenEnabled;
    }

    public override void EndAbility(AbilitySystem abilitySystem) => _variable.Value = _valueToSetWhenDisabled;

    public override void EquipItem() => throw new NotImplementedException();

    public override void UseItem() => throw new NotImplementedException();
}
