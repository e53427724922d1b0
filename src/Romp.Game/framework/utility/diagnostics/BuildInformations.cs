namespace Framework.Utility;

public class BuildInformations : DataAsset
{
    private const string ResourcePath = "BuildInformations";

    [SerializeField] private string _buildTimeAsString = "";

    public string BuildTimeAsString
    {
        get => _buildTimeAsString;
        set => _buildTimeAsString = value;
    }

    /// <summary>Null when the game has no such resource.</summary>
    public static BuildInformations? LoadDefault() =>
        Resources.Exists(ResourcePath) ? Resources.Load<BuildInformations>(ResourcePath) : null;

    // The file's date stands for the build time: a stamp compiled in would make every build a full one.
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register<BuildInformations>(ResourcePath, static build =>
        build.BuildTimeAsString = File.GetLastWriteTimeUtc(typeof(BuildInformations).Assembly.Location).ToString("u"));
}
