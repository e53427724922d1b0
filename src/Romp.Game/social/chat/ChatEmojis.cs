using Framework.UI.Kit;

namespace Framework.Social.Chat;

/// <summary>The emoji panel's set: an emoji line is exactly one of these tags.</summary>
public static class ChatEmojis
{
    public static IReadOnlyList<Emoji> All { get; } = Enum.GetValues<Emoji>();

    /// <summary>Whether the text is one tag of the set, with nothing around it.</summary>
    public static bool IsEmojiTag(string? text)
    {
        const string Opening = "<sprite=";
        if (text is null || !text.StartsWith(Opening, StringComparison.Ordinal) || !text.EndsWith('>'))
            return false;
        var number = text.AsSpan(Opening.Length, text.Length - Opening.Length - 1);
        // Digits only, without a sign or leading zeros, so one emoji has one spelling.
        if (number.Length is 0 or > 4 || number[0] == '0')
            return false;
        foreach (char digit in number)
        {
            if (digit is < '0' or > '9')
                return false;
        }
        int index = int.Parse(number, System.Globalization.CultureInfo.InvariantCulture) - Icons.FirstEmojiSprite;
        return index >= 0 && index < Icons.EmojiCount;
    }
}
