namespace Romp.Engine.UI;

/// <summary>One thing to show, with the tags around it applied.</summary>
/// <param name="Index">Where it stands in the source text.</param>
/// <param name="Size">0 for the text's own size.</param>
/// <param name="Color">Null for the text's own colour.</param>
/// <param name="Sprite">The inline icon it stands for, or -1.</param>
internal readonly record struct StyledCharacter(int CodePoint, int Index, FontStyle Style, float Size, Color32? Color, int Sprite = -1);
