/// <summary>A value that tells its own kind on the wire; see <see cref="NetworkedKVPSerializer"/>.</summary>
public class NetworkedValue;
