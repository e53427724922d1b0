namespace Framework.Gameplay;

/// <summary>The flags an ability is added with. Subclasses add the fields of one kind of ability.</summary>
public class AbilityData
{
    /// <summary>The ability runs under the lobby's rules.</summary>
    public bool LobbyMode;

    /// <summary>The ability came from a pickup rather than the inventory.</summary>
    public bool Collectable;

    /// <summary>Carried with the record; the ability core does not read it.</summary>
    public bool IsPaused;
}

/// <summary>The colour a colour-spray hit paints.</summary>
public class ColorSprayEffectData : AbilityData
{
    public Color Color = new(0, 0, 0, 0);
}

/// <summary>Whether the owner is the seeker.</summary>
public class HideAndSeekAbilityData : AbilityData
{
    public bool IsIt;
}
