/// <summary>
/// Carries one boolean, fixed at construction, behind the BOOL kind byte.
/// </summary>
public class NetworkedBool(bool value) : NetworkedValue
{
    public bool Value { get; } = value;
}
