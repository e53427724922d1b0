/*
 * Keeps a face, expression, skin and set of clothes as asset data and serves them through
 * ICustomizationData, so code that reads an appearance can take it in place of a
 * CustomizationData.
 */
namespace Core.Character;

/// <summary>An appearance fixed in data. Its guid list is built anew on every read, so changing it changes nothing here.</summary>
public sealed class ScriptableCharacterAspect : DataAsset, ICustomizationData
{
#pragma warning disable IDE1006 // the asset's field names
    [SerializeField] internal int _face = CustomizationData.DefaultFace;
    [SerializeField] internal int _expression;
    [SerializeField] internal ClothItem?[] _clothes = [];
    [SerializeField] internal int _skinColorIndex;
#pragma warning restore IDE1006

    public int Face
    {
        get => _face;
        set => _face = value;
    }

    public int Expression
    {
        get => _expression;
        set => _expression = value;
    }

    public int SkinColorIndex
    {
        get => _skinColorIndex;
        set => _skinColorIndex = value;
    }

    /// <summary>
    /// An empty slot yields an empty string instead of being dropped, so the list is as long as
    /// _clothes and agrees with the count in ToString: hat, null, shoes give three entries.
    /// </summary>
    public List<string> ClothesGuids => [.. _clothes.Select(cloth => cloth?.Guid ?? "")];

    /// <summary>For a builder.</summary>
    public void Set(int face, int skinColorIndex, params ClothItem?[] clothes) => (_face, _skinColorIndex, _clothes) = (face, skinColorIndex, clothes);

    public override string ToString() =>
        $"_face:{_face} _expression:{_expression} _skinColorIndex:{_skinColorIndex} _clothesGuids[{_clothes.Length}]";
}
