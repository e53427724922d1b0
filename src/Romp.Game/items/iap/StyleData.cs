namespace Framework.IAP;

/// <summary>A named look of a product button.</summary>
public sealed record StyleData(Sprite? BorderSprite, Sprite? TopSprite);
