namespace Framework.Gameplay;

/// <summary>An ability that burns fuel: the store shows how long a full tank lasts.</summary>
public interface IFuelAbility
{
    float MaxFuel { get; }

    float FuelConsumedPerSecond { get; }
}

/// <summary>The mining backpack: the store shows its capacity rather than a duration.</summary>
public interface IMiningBackpackAbility;

/// <summary>A mining drill or bomb: the store shows its power.</summary>
public interface IMiningToolAbility;
