namespace Framework.Gameplay;

/// <summary>An ability that keeps state across removal (ammunition, cool-down), as a map from text to value.</summary>
public interface ICanSaveState
{
    Dictionary<string, object> SaveState();

    void RestoreState(Dictionary<string, object> data);
}

/// <summary>What an ability does when it is picked up again: a refill, or nothing for a fresh copy.</summary>
public interface IPickupLogic
{
    void Pickup(bool isNewInstance);
}

#pragma warning disable IDE1006 // The display interfaces keep their design spellings.
/// <summary>Shots or uses left, as the ability bar shows them.</summary>
public interface IHaveAmmmo
{
    event Action<IHaveAmmmo>? AmmoChanged;

    int CurrentCharges { get; }

    int MaxCharges { get; }

    int CurrentAmmo { get; }

    int MaxAmmo { get; }
}

/// <summary>A cool-down, in seconds left of the whole.</summary>
public interface ICullDown
{
    event Action<ICullDown>? CullDownValueChanged;

    float CulldownTime { get; }

    float MaxCullDownTime { get; }
}

/// <summary>Clips left; -1 for endless.</summary>
public interface IHaveClips
{
    event Action<IHaveClips>? ClipsChanged;

    int Clips { get; }
}

/// <summary>A gauge of fuel, running time or load.</summary>
public interface IProgressBar
{
    event Action<IProgressBar>? ProgressChanged;

    float CurrentValue { get; }

    float MaxSpace { get; }
}
#pragma warning restore IDE1006
