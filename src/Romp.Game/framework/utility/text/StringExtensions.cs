using System.Diagnostics.CodeAnalysis;
using System.Net.Mail;
using System.Text;

/// <summary>Texts are counted and hashed in 16-bit units.</summary>
public static class StringExtensions
{
    private const int HashSeed = 23;
    private const int HashFactor = 31;
    private const string ResourcesFolder = "Resources";

    public static int CountCharacter(this string? text, char character) => text.AsSpan().Count(character);

    /// <summary>Tabs and other white space count.</summary>
    public static int CountCharsNoSpaces(this string text) => text.Length - text.CountCharacter(' ');

    /// <inheritdoc cref="GetInt64Hash"/>
    public static int GetInt32Hash(this string text) => unchecked((int)text.GetInt64Hash());

    /// <summary>The same in every run and on every machine, unlike <see cref="string.GetHashCode()"/>.</summary>
    public static long GetInt64Hash(this string text)
    {
        long hash = HashSeed;
        foreach (char unit in text)
            hash = unchecked(hash * HashFactor + unit);
        return hash;
    }

    /// <summary>Reduces the path of a file below a "Resources" folder to its bare name. False, leaving it, for any other path.</summary>
    public static bool GetResourcesFormatedPath(ref string path)
    {
        int folder = path.LastIndexOf(ResourcesFolder, StringComparison.Ordinal);
        int rest = folder + ResourcesFolder.Length + 1;
        if (folder < 0 || rest > path.Length)
            return false;
        path = Path.GetFileNameWithoutExtension(path[rest..]);
        return true;
    }

    public static string Base64Encode(this string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static string Base64Decode(this string base64EncodedData)
    {
        ArgumentNullException.ThrowIfNull(base64EncodedData);
        return Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));
    }

    /// <summary>True for a bare mail address: no display name, angle brackets or surrounding spaces.</summary>
    public static bool IsValidEmailFormat([NotNullWhen(true)] this string? str) =>
        MailAddress.TryCreate(str, out var parsed) && parsed.Address == str;
}
