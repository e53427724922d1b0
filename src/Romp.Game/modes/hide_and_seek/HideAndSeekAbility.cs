using Framework.Gameplay;

namespace GameModes.HideAndSeek;

/// <summary>The seeker's marker: the round gives it to the seeker on every client and it records that this character seeks.</summary>
public class HideAndSeekAbility : AbilityItem
{
    public HAS_NetworkVariables? Variables;

    private bool _isIt;

    public bool IsIt => _isIt;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        Variables = HAS_NetworkVariables.Find();
        base.BeginAbility(abilitySystem, addData);
        _isIt = addData is HideAndSeekAbilityData { IsIt: true };
        Log.Info($"{abilitySystem?.name} is IT: {_isIt}");
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        Log.Info("HideAndSeekAbility EndAbility");
        base.EndAbility(abilitySystem);
        StopBeingIT();
    }

    public void StopBeingIT() => _isIt = false;

    /// <summary>Switched off (event code 0, false), the character no longer seeks; switching on does nothing.</summary>
    public void SetAbilityActiveState(bool isActive)
    {
        if (!isActive)
            StopBeingIT();
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == 0 && !data.BoolValue)
            StopBeingIT();
    }

    public override void EquipItem() => throw new NotSupportedException("The seeker's marker is not equipped.");

    public override void UseItem() => throw new NotSupportedException("The seeker's marker is not used.");
}
