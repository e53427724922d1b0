/// <summary>
/// Carries one text, possibly null, behind the STRING kind byte.
/// </summary>
public class NetworkedString(string? value) : NetworkedValue
{
    public string? Value { get; } = value;
}
