using System.Globalization;
using System.Text;

namespace Romp.Network;

/// <summary>How the server keeps the names that players choose: on one line and short enough for a name plate.</summary>
public static class PlayerNames
{
    /// <summary>In text elements, so that an emoji counts as one.</summary>
    public const int MaxLength = 24;

    /// <summary>Controls and line breaks become spaces, runs of spaces one space, and the ends are trimmed.</summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
            return "";
        var line = new StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            bool blank = char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Format;
            if (!blank)
                line.Append(c);
            else if (line.Length > 0 && line[^1] != ' ')
                line.Append(' ');
        }

        string cleaned = line.ToString().Trim();
        var elements = StringInfo.ParseCombiningCharacters(cleaned);
        return elements.Length <= MaxLength ? cleaned : cleaned[..elements[MaxLength]].TrimEnd();
    }

    /// <summary>What a player without a name is called, where nothing but the player object tells who it is.</summary>
    public static string Guest(uint netId) => $"Guest {netId}";

    /// <summary>
    /// What a signed-in player without a public name is called: a number drawn from the user id, so the player keeps it from room
    /// to room, where a player object's id is new at every join.
    /// </summary>
    public static string Guest(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        // FNV-1a: the same on every server and in every run, which string.GetHashCode is not.
        uint hash = 2166136261;
        foreach (char c in userId)
            hash = (hash ^ c) * 16777619;
        return $"Guest {GuestNumberFloor + hash % (GuestNumberCeiling - GuestNumberFloor)}";
    }

    private const uint GuestNumberFloor = 1000, GuestNumberCeiling = 10000;
}
