/// <summary>
/// A box that stands for an area: a player inside it belongs to <see cref="AreaID"/>. The box is centred on the object and
/// turns and scales with it. The server uses it to check where a player may be; the owning character sends the request.
/// </summary>
public sealed class InterestArea : Behaviour
{
    public eArea AreaID = eArea.House;

    /// <summary>The box's full size in local units.</summary>
    public Vector3 Size = Vector3.one;

    private static List<InterestArea> Live => World.Current.Get<List<InterestArea>>();

    /// <summary>The area of the first enabled volume that holds the point; the scene's default area where none does.</summary>
    public static eArea AreaAt(Vector3 position)
    {
        foreach (var volume in Live)
        {
            if (volume.Contains(position))
                return volume.AreaID;
        }
        return InterestManager.Instance is { } manager ? manager.DefaultArea : eArea.Default;
    }

    /// <summary>
    /// Whether a player at the point may belong to the area: a volume of that area holds the point, or, within
    /// <paramref name="slack"/> of its faces, nearly does; or it is the scene's default and no volume holds the point. Volumes
    /// may overlap, so a player standing in two may belong to either.
    /// </summary>
    public static bool Allows(eArea id, Vector3 position, float slack = 0)
    {
        bool inAny = false;
        foreach (var volume in Live)
        {
            if (volume.AreaID == id && volume.Contains(position, slack))
                return true;
            inAny |= volume.Contains(position);
        }
        return !inAny && id == (InterestManager.Instance is { } manager ? manager.DefaultArea : eArea.Default);
    }

    /// <summary>Whether the box, grown by <paramref name="slack"/> world units on every face, holds the point.</summary>
    public bool Contains(Vector3 position, float slack = 0)
    {
        var local = transform.InverseTransformPoint(position);
        var scale = transform.lossyScale;
        return MathF.Abs(local.x) * MathF.Abs(scale.x) <= MathF.Abs(Size.x * scale.x) / 2 + slack
            && MathF.Abs(local.y) * MathF.Abs(scale.y) <= MathF.Abs(Size.y * scale.y) / 2 + slack
            && MathF.Abs(local.z) * MathF.Abs(scale.z) <= MathF.Abs(Size.z * scale.z) / 2 + slack;
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
