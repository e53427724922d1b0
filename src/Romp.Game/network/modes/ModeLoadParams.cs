using Framework.Utility;

/// <summary>The one way to ask for a mode: which one, and perhaps the settings to use or the room to join.</summary>
public class ModeLoadParams
{
    public ModeLoadParams(IGameMode<ModeSettings> mode) => Mode = mode ?? throw new ArgumentNullException(nameof(mode));

    public IGameMode<ModeSettings> Mode { get; }

    /// <summary>Null unless the caller or the settings download fills it.</summary>
    public ModeSettings? ModeSettings { get; set; }

    /// <summary>A game session to join, such as a friend's.</summary>
    public Option<string> DesiredRoom { get; set; }

    /// <summary>The region of <see cref="DesiredRoom"/>.</summary>
    public Option<string> DesiredRegion { get; set; }

    public override string ToString() => $"load of {Mode.UniqueIdentifier}";
}
