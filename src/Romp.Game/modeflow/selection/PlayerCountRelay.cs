namespace Framework.Gameplay;

/// <summary>Passes the player-count collector's tables on to the mode buttons, while its scene lives.</summary>
public class PlayerCountRelay : Behaviour
{
    private Action<Dictionary<string, int>>? _relay;

    protected override void OnEnable() => PlayerCountCollector.OnPlayerCountCollected += _relay ??= PlayerCounts.Publish;

    protected override void OnDisable() => PlayerCountCollector.OnPlayerCountCollected -= _relay;
}
