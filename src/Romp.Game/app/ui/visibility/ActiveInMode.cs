/// <summary>Keeps its object only in the modes it lists; with no mode active, it stays too.</summary>
public class ActiveInMode : Behaviour
{
    /// <summary>Mode identifiers, such as "Lobby".</summary>
    public List<string> gameModes = [];

    protected override void Awake()
    {
        if (ActiveGameMode.Value is { } mode && !gameModes.Contains(mode.UniqueIdentifier))
            gameObject.SetActive(false);
    }
}
