namespace Core.Character;

/// <summary>What a character model shows before any appearance is applied, and the items that always fill the required slots.</summary>
public sealed class CharacterDefaultData : DataAsset
{
#pragma warning disable IDE1006 // the asset's field names
    [SerializeField] internal int _defaultFace = CustomizationData.DefaultFace;
    [SerializeField] internal ClothItem?[] _defaultClothes = [];
    [SerializeField] internal Color _lightSkin = Color.white;
    [SerializeField] internal Color _darkSkin = Color.white;
    [SerializeField] internal AnimationCurve _skinColorCurve = new();
#pragma warning restore IDE1006

    public int DefaultFace => _defaultFace;

    public ClothItem?[] DefaultClothes => _defaultClothes;

    public Color LightSkin => _lightSkin;

    public Color DarkSkin => _darkSkin;

    public AnimationCurve SkinColorCurve => _skinColorCurve;

    /// <summary>The first default of that slot, in array order; null when there is none.</summary>
    public ClothItem? TryToGetDefaultFor(ClothingType type)
    {
        foreach (var cloth in _defaultClothes)
        {
            if (cloth != null && cloth.ClothType == type)
                return cloth;
        }
        return null;
    }
}
