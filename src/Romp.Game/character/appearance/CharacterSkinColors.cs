namespace Core.Character;

/// <summary>The skin palette; an appearance's skin-colour index picks an entry.</summary>
public sealed class CharacterSkinColors : DataAsset
{
    public Color[] SkinColors = [];
}
