namespace Framework.Gameplay;

/// <summary><see cref="Width"/> along x and <see cref="Height"/> along z, centred on the object.</summary>
public sealed class RectangleArea : SpawnArea
{
    public float Width = 1;
    public float Height = 1;

    protected override float Reach => new Vector2(Width / 2, Height / 2).magnitude;

    public override Vector3 GetRandomPoint() => transform.TransformPoint(
        new Vector3(GameRandom.Range(-Width / 2, Width / 2), 0, GameRandom.Range(-Height / 2, Height / 2)));
}
