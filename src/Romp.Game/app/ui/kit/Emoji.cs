namespace Framework.UI.Kit;

/// <summary>The faces and signs a player can put in the room chat; each shows inline as <see cref="Icons.Tag(Emoji)"/>.</summary>
public enum Emoji
{
    Smile,
    Grin,
    Laugh,
    Wink,
    Love,
    Cool,
    Surprised,
    Sad,
    Cry,
    Angry,
    Sleepy,
    Silly,
    Blush,
    Neutral,
    Ghost,
    Heart,
    Star,
    Fire,
    Crown,
    Coin,
    Check,
    Question,
    Exclaim,
    Wave,
}
