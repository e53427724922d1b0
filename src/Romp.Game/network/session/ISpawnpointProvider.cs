/// <summary>Where a scene puts joining players. The first component in the scene that implements it is used.</summary>
public interface ISpawnpointProvider
{
    /// <summary>A point inside the spawn area, in world space.</summary>
    Vector3 GetRandomPoint();
}
