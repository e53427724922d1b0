/// <summary>
/// A place on the mode-selection scene for connecting by region. It picks no region itself: the connection manager chooses one
/// by the player's continent.
/// </summary>
public sealed class GameSelectionRegionConnect : Behaviour
{
    private CancellationTokenSource? _cancellationTokenSource;

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }
}
