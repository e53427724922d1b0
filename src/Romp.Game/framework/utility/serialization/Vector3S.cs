/// <summary>A plain 3-vector for stored records. Unlike <see cref="Vector3"/> it compares exactly.</summary>
[Serializable]
public struct Vector3S(float x, float y, float z) : IEquatable<Vector3S>
{
    private const int HashSeed = 373119288;
    private const int HashFactor = -1521134295;

    public float x = x;
    public float y = y;
    public float z = z;

    public Vector3S(Vector3 vector) : this(vector.x, vector.y, vector.z)
    {
    }

    public readonly Vector3 ToVector3() => new(x, y, z);

    public static implicit operator Vector3(Vector3S vector) => vector.ToVector3();

    public static implicit operator Vector3S(Vector3 vector) => new(vector);

    public static bool operator ==(Vector3S a, Vector3S b) => a.Equals(b);

    public static bool operator !=(Vector3S a, Vector3S b) => !a.Equals(b);

    /// <summary>
    /// Without a tolerance, the smallest difference in one component makes two vectors unequal.
    /// Zero equals negative zero, and NaN equals nothing, itself included.
    /// </summary>
    public readonly bool Equals(Vector3S other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is Vector3S other && Equals(other);

    /// <summary>
    /// Components are folded in turn, so their order affects the result.
    /// </summary>
    public override readonly int GetHashCode() => Mix(Mix(Mix(HashSeed, x), y), z);

    /// <summary>
    /// Zero and negative zero compare equal but differ in bits, so both add 0 here; otherwise equal
    /// vectors could hash differently. The multiplication is meant to wrap.
    /// </summary>
    private static int Mix(int hash, float component) =>
        unchecked(hash * HashFactor + (component == 0 ? 0 : BitConverter.SingleToInt32Bits(component)));
}
