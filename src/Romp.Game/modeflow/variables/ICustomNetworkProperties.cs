using System.Diagnostics.CodeAnalysis;

namespace Romp.ModeFlow;

/// <summary>
/// A player object's table of named text values: its owning client asks the server to set them, and the server repeats them to
/// the room. What the mode flow needs of the player's custom network properties.
/// </summary>
public interface ICustomNetworkProperties
{
    bool TryGetProperty(string key, [NotNullWhen(true)] out string? value);

    /// <summary>On the owning client: each entry goes to the server as a request, and is readable once the server repeats it.</summary>
    void SetProperties(IReadOnlyDictionary<string, string> values);
}
