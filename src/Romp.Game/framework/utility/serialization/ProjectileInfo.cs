/// <summary>
/// Pairs an integer target with a direction in serializable form.
/// </summary>
[Serializable]
public sealed class ProjectileInfo
{
    public int Target;
    public Vector3S Direction;
}
