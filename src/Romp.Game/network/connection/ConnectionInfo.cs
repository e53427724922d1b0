/// <summary>Where a player stood when its connection was recorded: the user, a position and a rotation in degrees.</summary>
public sealed record ConnectionInfo(string FirebaseId, Vector3 Position, Vector3 Rotation)
{
    public override string ToString() => $"ConnectionInfo: {{\t{FirebaseId}\t{Position}\t{Rotation}}}";
}
