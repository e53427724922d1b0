namespace Romp.Network;

/// <summary>Players start at a random point of a level disc around this object.</summary>
public sealed class SpawnCircle : Behaviour, ISpawnpointProvider
{
    public float Radius = 2;

    public Vector3 GetRandomPoint()
    {
        var point = GameRandom.insideUnitCircle * Radius;
        return transform.position + new Vector3(point.x, 0, point.y);
    }
}
