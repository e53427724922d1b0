/// <summary>
/// Carries one integer, fixed at construction, behind the INT kind byte.
/// </summary>
public class NetworkedInt(int value) : NetworkedValue
{
    public int Value { get; } = value;
}
