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
    /// Whether a player at the point may belong to the area: a volume of that area holds the point, or it is the scene's default
    /// and no volume does. Volumes may overlap, so a player standing in two may belong to either.
    /// </summary>
    public static bool Allows(eArea id, Vector3 position)
    {
        bool inAny = false;
        foreach (var volume in Live)
        {
            if (!volume.Contains(position))
                continue;
            if (volume.AreaID == id)
                return true;
            inAny = true;
        }
        return !inAny && id == (InterestManager.Instance is { } manager ? manager.DefaultArea : eArea.Default);
    }

    public bool Contains(Vector3 position)
    {
        var local = transform.InverseTransformPoint(position);
        return MathF.Abs(local.x) <= Size.x / 2 && MathF.Abs(local.y) <= Size.y / 2 && MathF.Abs(local.z) <= Size.z / 2;
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
