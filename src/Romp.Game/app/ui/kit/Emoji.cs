namespace Framework.UI.Kit;

/// <summary>
/// The faces and signs a player can put in the room chat; each shows inline as <see cref="Icons.Tag(Emoji)"/>. New ones go at
/// the end, after <see cref="Wave"/>, which <see cref="Icons.EmojiCount"/> counts to.
/// </summary>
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
