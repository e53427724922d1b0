namespace Framework.Gameplay;

/// <summary>A disc of <see cref="Radius"/>, scaled with its object.</summary>
public sealed class CircleArea : SpawnArea
{
    public float Radius = 1;

    protected override float Reach => Radius;

    public override Vector3 GetRandomPoint()
    {
        var unit = GameRandom.insideUnitCircle;
        return transform.position + Across(new Vector3(unit.x * Radius, 0, unit.y * Radius));
    }
}
