/// <summary>
/// Pairs a start point and an end point in serializable form.
/// </summary>
[Serializable]
public class StartEndCoordinates
{
    public Vector3S Start;
    public Vector3S End;
}
