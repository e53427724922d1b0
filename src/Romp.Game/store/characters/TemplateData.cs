using Core.Character;

namespace Framework.Store.Characters;

/// <summary>One preset character of the selection row: its slot and the look it starts with.</summary>
#pragma warning disable IDE1006 // the design's name of the slot
public sealed record TemplateData(int index, ICustomizationData CustomizationData)
{
    /// <summary>The face item of the look, which comes with the character when it is unlocked.</summary>
    public string FaceGuid { get; init; } = "";
}
#pragma warning restore IDE1006
