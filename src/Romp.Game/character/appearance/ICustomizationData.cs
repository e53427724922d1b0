namespace Core.Character;

/// <summary>
/// A character's appearance: the face cell and expression of the head's face atlas, the skin palette entry and the guids of the
/// worn clothes, in the order they were put on. Whatever sends or stores an appearance goes through this. Implementations
/// give their text form for logs, "_face:7 _expression:0 _skinColorIndex:0 _clothesGuids[0]", through ToString.
/// </summary>
public interface ICustomizationData
{
    int Face { get; set; }

    int Expression { get; set; }

    int SkinColorIndex { get; set; }

    /// <summary>The holder's own list where it keeps one: changing it changes the appearance.</summary>
    List<string> ClothesGuids { get; }
}
