namespace Romp.Engine.UI;

/// <summary>What a graphic is being painted on.</summary>
/// <param name="Atlas">Holds the sprites.</param>
/// <param name="Glyphs">The same as <paramref name="Atlas"/> on an overlay.</param>
/// <param name="CanvasScale">Pixels per unit for a graphic that is not scaled itself.</param>
internal readonly record struct Surface(UIAtlas Atlas, UIAtlas Glyphs, bool InWorld, float CanvasScale);
