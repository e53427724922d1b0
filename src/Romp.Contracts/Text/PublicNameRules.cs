namespace Romp.Contracts.Text;

/// <summary>
/// Which public names a player may take. From 13 on a name is free text within bounds; younger players, and players whose age is
/// not known, only compose one from the two built-in lists, so that nothing they write is shown to strangers.
/// </summary>
public static class PublicNameRules
{
    public const int MinLength = 4;
    public const int MaxLength = 15;
    public const int FreeTextMinAge = 13;

    public const string TooShort = "NAME_TOO_SHORT";
    public const string TooLong = "NAME_TOO_LONG";
    public const string InvalidCharacter = "NAME_INVALID_CHARACTER";
    public const string BadWords = "NAME_BAD_WORDS";
    public const string NotComposed = "NAME_NOT_COMPOSED";

    private const string ForbiddenCharacters = "<>;, ";

    /// <param name="name">The name as typed.</param>
    /// <param name="age">The player's age, or null when it is not known.</param>
    /// <returns>Null when the name may be taken, else the reason it may not.</returns>
    public static string? Refusal(string name, int? age)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (age is not >= FreeTextMinAge)
            return IsComposed(name) ? null : NotComposed;

        foreach (char character in name)
        {
            if (char.IsControl(character) || ForbiddenCharacters.Contains(character))
                return InvalidCharacter;
        }

        if (name.Length < MinLength)
            return TooShort;
        if (name.Length > MaxLength)
            return TooLong;
        return WordFilter.ContainsBadWord(name) ? BadWords : null;
    }

    /// <summary>Whether the name is a first name, one space and a second name, from the built-in lists.</summary>
    public static bool IsComposed(string name)
    {
        int space = name.IndexOf(' ');
        return space > 0
            && WordLists.FirstNames.Contains(name[..space], StringComparer.Ordinal)
            && WordLists.SecondNames.Contains(name[(space + 1)..], StringComparer.Ordinal);
    }
}
