using Framework.Core.Configs;

/// <summary>Where the two geolocation services answer. Left empty, both are those of the services the game uses.</summary>
public sealed class GeolocationSettings : DataAsset
{
    public const string ResourcePath = "GeolocationSettings";
    public const string LocalPath = "geo";

    public string FirstServiceUrl = "";
    public string SecondServiceUrl = "";

    public static GeolocationSettings Instance => Resources.Require<GeolocationSettings>(ResourcePath);

    /// <summary>The first service's base address; null while the services are not known.</summary>
    public string? FirstService => FirstServiceUrl is { Length: > 0 } url ? url : Local("first");

    public string? SecondService => SecondServiceUrl is { Length: > 0 } url ? url : Local("second");

    private static string? Local(string service) =>
        GameConfig.Instance.ServicesUrl is { } services ? new Uri(services, $"{LocalPath}/{service}").AbsoluteUri : null;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register<GeolocationSettings>(ResourcePath);
}
