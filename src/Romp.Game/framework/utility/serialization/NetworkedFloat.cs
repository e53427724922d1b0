/// <summary>
/// Carries one float, fixed at construction, behind the FLOAT kind byte.
/// </summary>
public class NetworkedFloat(float value) : NetworkedValue
{
    public float Value { get; } = value;
}
