/// <summary>Makes its scene's mode the active one when it wakes, for a scene that was opened without the loader.</summary>
public sealed class SetActiveMode : Behaviour
{
    public IGameMode<ModeSettings>? DefaultGameMode;

    protected override void Awake()
    {
        if (DefaultGameMode is not null)
            ActiveGameMode.Value = DefaultGameMode;
    }
}
