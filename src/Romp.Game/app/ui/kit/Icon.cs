namespace Framework.UI.Kit;

/// <summary>The number of each is also its number in a sprite tag. Those from Check to Crosshair are white, for tinting.</summary>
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
    Jump,
    Crosshair,

    /// <summary>Points up and to the left, with its fingertip at <see cref="Icons.Fingertip"/>.</summary>
    Hand,
    Egg,
    GoldenEgg,
    Balloon,
    Bubble,
    Drop,
    Target,
    Flag,
    Crown,

    /// <summary>White, for tinting, as those from Check to Crosshair; after the pictures, so that no sprite number changes.</summary>
    Speaker,

    /// <inheritdoc cref="Speaker"/>
    Note,
}
