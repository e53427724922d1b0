namespace Firebase;

/// <summary>
/// The record by which the back end knows an account on a device. Equal only to a record of exactly the same class with the same
/// four texts. Its text form leaves the password out, so it may be logged.
/// </summary>
public class DeviceAccount : IEquatable<DeviceAccount>
{
    private const int HashMultiplier = 397;

    public string? DeviceId { get; set; }

    public string? UserId { get; set; }

    public string? Password { get; set; }

    public string? EMail { get; set; }

    public static bool operator ==(DeviceAccount? left, DeviceAccount? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(DeviceAccount? left, DeviceAccount? right) => !(left == right);

    public bool Equals(DeviceAccount? other) =>
        other is not null && other.GetType() == GetType()
        && string.Equals(DeviceId, other.DeviceId, StringComparison.Ordinal)
        && string.Equals(UserId, other.UserId, StringComparison.Ordinal)
        && string.Equals(Password, other.Password, StringComparison.Ordinal)
        && string.Equals(EMail, other.EMail, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as DeviceAccount);

    public override int GetHashCode()
    {
        unchecked
        {
            int hash = DeviceId?.GetHashCode(StringComparison.Ordinal) ?? 0;
            hash = (hash * HashMultiplier) ^ (UserId?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * HashMultiplier) ^ (Password?.GetHashCode(StringComparison.Ordinal) ?? 0);
            return (hash * HashMultiplier) ^ (EMail?.GetHashCode(StringComparison.Ordinal) ?? 0);
        }
    }

    public override string ToString() => $"{GetType().Name}(user {UserId}, device {DeviceId})";
}
