namespace Romp.Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,

    /// <summary>Digits, after at most one minus sign.</summary>
    IntegerNumber,

    /// <summary>The characters of an e-mail address, with at most one "@".</summary>
    EmailAddress,

    /// <summary>Shown masked, and never copied to the clipboard.</summary>
    Password,
}
