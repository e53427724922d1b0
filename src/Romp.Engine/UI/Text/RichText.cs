using System.Text.RegularExpressions;

namespace Romp.Engine.UI;

/// <summary>
/// Text may carry the tags b, i, color=#RRGGBB(AA) or a colour's name, size=N, sprite=N and noparse. A tag that is unknown,
/// malformed or without its partner shows as it is written; only size may be left open, and then holds to the end.
/// </summary>
public static partial class RichText
{
    private const string LiteralBracket = "<noparse><</noparse>";

    /// <summary>Makes text from a player safe to put among tags: it shows as typed and affects nothing around it.</summary>
    public static string Escape(string? text) => text?.Replace("<", LiteralBracket) ?? "";

    /// <summary>As <see cref="Escape"/>, but inline icons, which are how chat carries emojis, still show as icons.</summary>
    public static string EscapeExceptSprites(string? text) => BracketOfNoSprite().Replace(text ?? "", LiteralBracket);

    [GeneratedRegex("<(?!sprite=[0-9]{1,4}>)")]
    private static partial Regex BracketOfNoSprite();
}
