namespace Romp.Engine;

/// <summary>A run of a <see cref="DrawList"/>'s indices with one texture (none is white) and one scissor rectangle.</summary>
public readonly record struct DrawCommand(Texture? Texture, Rect? Scissor, int FirstIndex, int IndexCount);
