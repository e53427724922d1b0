namespace Framework.UI.Kit;

/// <summary>The number of each is also its number in a sprite tag. The first four are coloured; the rest are white, for tinting.</summary>
public enum Icon
{
    Coin,
    Gem,
    Star,
    Heart,
    Check,
    Close,
    Plus,
    Left,
    Right,
    Down,
    Play,
    Gear,
    Lock,
    Person,
    Chat,
    Clock,
}
