/// <summary>The properties a room is created with: its mode and the version of that mode's settings.</summary>
public sealed record CustomProperties
{
    public const string DefaultModeVersion = "v1";

    public string Mode { get; set; } = "";

    public string ModeVersion { get; set; } = DefaultModeVersion;
}
