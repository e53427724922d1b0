public class MirrorNetworkSettings : DataAsset
{
    /// <summary>Selects the fleet configuration: only builds with the same text meet in a room.</summary>
    public string AppVersion = "1.334";
}
