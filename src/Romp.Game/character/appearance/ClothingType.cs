namespace Core.Character;

/// <summary>The slot a clothing item takes; a character wears at most one item per slot.</summary>
public enum ClothingType
{
    Back = 0,
    Clothing = 1,
    Glasses = 2,
    Hair = 3,
    Hat = 4,
    Shoes = 5,
    Wings = 6,
    None = 7,
    Sparkles = 8,
#pragma warning disable CA1707 // the slots' stored names
    Neckless = 9,
    Earings = 10,
#pragma warning restore CA1707
    Accessory = 11,
}
