namespace Romp.Engine;

/// <summary>The parts of the game's shaders that a program is compiled with.</summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,

    /// <summary>Samples the material's picture.</summary>
    Textured = 1,

    /// <summary>A mesh glows at its edges and shows scan lines.</summary>
    Hologram = 2,

    /// <summary>A list is cut to a rectangle of its own coordinates.</summary>
    Scissored = 4,

    /// <summary>A mesh is lit by the ambient light and the sun.</summary>
    Lit = 8,

    /// <summary>A mesh's vertex colours tint it.</summary>
    VertexColors = 16,

    /// <summary>A lit mesh takes the point lights in view too.</summary>
    PointLit = 32,

    /// <summary>One past the largest combination.</summary>
    Count = 64,
}
