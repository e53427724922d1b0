using Romp.Networking;

namespace Core.Character;

/// <summary>
/// What the room's server keeps of an appearance a player sends: the clothes it owns, that the catalogue gives away or that the
/// character's defaults hold, at most <see cref="MaxGuids"/> of them, and a face, expression and skin that exist and are owned,
/// free or the default. A record that asks for more than any character wears, or for a face, expression or skin that does not
/// exist, is forged and kept not at all. Whatever is dropped is logged with the sender.
/// </summary>
public static class AppearanceFilter
{
    /// <summary>Every slot filled, and room to spare.</summary>
    public const int MaxGuids = 12;

    public const int FaceCount = CharacterCustomizer.NrOfColumns * CharacterCustomizer.NrOfRows;

    /// <summary>Null when the record is refused whole.</summary>
    public static async Task<CustomizationData?> FilterAsync(
        ICustomizationData? data, CharacterCustomizer? customizer, NetworkConnectionToClient sender, string command, EngineObject context)
    {
        if (data is null)
            return null;
        var guids = data.ClothesGuids ?? [];
        int skins = customizer?.CharacterSkinColors?.SkinColors is { } colors ? colors.Length : 0;
        string? forged = guids.Count > MaxGuids ? $"it lists {guids.Count} pieces of clothing"
            : data.Face is < 0 or >= FaceCount ? $"there is no face {data.Face}"
            : data.Expression < 0 || data.Expression >= CharacterCustomizer.NrOfExpressionsPerFace ? $"there is no expression {data.Expression}"
            : data.SkinColorIndex < 0 || data.SkinColorIndex >= Math.Max(skins, 1) ? $"there is no skin {data.SkinColorIndex}"
            : null;
        if (forged is not null)
        {
            sender.Refused($"{command} from {sender} is refused: {forged}.", context);
            return null;
        }

        var ownership = ServerItemOwnership.Current;
        var defaults = customizer?.DefaultData;
        var kept = new CustomizationData { Face = data.Face, Expression = data.Expression, SkinColorIndex = data.SkinColorIndex };
        if (!(data.Face == (defaults?.DefaultFace ?? CustomizationData.DefaultFace) || await MayUseAny<FaceItem>(sender, item => item.faceIndex == data.Face)))
        {
            sender.Refused($"{command} from {sender}: face {data.Face} is not owned, and the default is kept.", context);
            kept.Face = defaults?.DefaultFace ?? CustomizationData.DefaultFace;
        }
        if (!(data.SkinColorIndex == 0 || await MayUseAny<ColorItem>(sender, item => item.colorIndex == data.SkinColorIndex)))
        {
            sender.Refused($"{command} from {sender}: skin {data.SkinColorIndex} is not owned, and the default is kept.", context);
            kept.SkinColorIndex = 0;
        }
        var clothes = new List<string>(guids.Count);
        foreach (string guid in guids)
        {
            if (IsDefault(defaults, guid) || await ownership.MayUseAsync(sender, guid))
                clothes.Add(guid);
            else
                sender.Refused($"{command} from {sender}: {guid} is not owned and is not shown.", context);
        }
        kept.ClothesGuids = clothes;
        return kept;
    }

    private static bool IsDefault(CharacterDefaultData? defaults, string guid)
    {
        foreach (var cloth in defaults?.DefaultClothes ?? [])
        {
            if (cloth != null && string.Equals(cloth.Guid, guid, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Whether the sender may use some catalogue item of the kind that shows this index.</summary>
    private static async Task<bool> MayUseAny<T>(NetworkConnectionToClient sender, Func<T, bool> shows) where T : Items.Item
    {
        var ownership = ServerItemOwnership.Current;
        foreach (string guid in ownership.Catalogue.Keys)
        {
            if (Resources.Load<T>(guid) is { } item && shows(item) && await ownership.MayUseAsync(sender, guid))
                return true;
        }
        return false;
    }
}
