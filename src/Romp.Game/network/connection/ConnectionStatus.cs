namespace Romp.Network;

/// <summary>
/// What the connection overlay should show, one per world. Matchmaking, the connect routine and the guards write it from any
/// thread; the overlay reads it each frame on the main thread, so a write takes effect in a later frame, in write order.
/// </summary>
public sealed class ConnectionStatus
{
    public const float MaxFill = 0.99f;

    private readonly Lock _gate = new();
    private float _targetFill;

    public static ConnectionStatus Current => World.Current.Get<ConnectionStatus>();

    /// <summary>
    /// The coming disconnect was started by the player or by the program's own leave, guard or reload steps, so no "Connection
    /// closed." box follows it.
    /// </summary>
    public bool PlayerTriggeredTransition { get; set; }

    public bool CanvasActive { get; private set; }

    public bool BoxActive { get; private set; }

    public string LoadingText { get; private set; } = "";

    public string BoxTitle { get; private set; } = ConnectionCodes.ErrorTitle;

    public string BoxMessage { get; private set; } = "";

    /// <summary>Changes with every write, so that the overlay redraws only when something changed.</summary>
    public int Version { get; private set; }

    /// <summary>The progress target: it only rises, and never past <see cref="MaxFill"/>.</summary>
    public float TargetFill
    {
        get
        {
            lock (_gate)
                return _targetFill;
        }
        set
        {
            lock (_gate)
            {
                if (value > _targetFill)
                    (_targetFill, Version) = (Math.Min(value, MaxFill), Version + 1);
            }
        }
    }

    public void RaiseTarget(float by) => TargetFill = TargetFill + by;

    /// <summary>A new road into a room starts from an empty bar.</summary>
    public void ResetProgress() => Write(() => _targetFill = 0);

    public void SetCanvasActive(bool active) => Write(() => CanvasActive = active);

    /// <summary>Showing the box shows the canvas under it; hiding it leaves the canvas.</summary>
    public void SetBoxActive(bool active) => Write(() =>
    {
        BoxActive = active;
        CanvasActive |= active;
    });

    public void SetLoadingText(string text) => Write(() => LoadingText = text);

    public void SetBoxTitle(string title) => Write(() => BoxTitle = title);

    public void SetBoxMessage(string message) => Write(() => BoxMessage = message);

    /// <summary>Shows the box with a title and a message at once, as the guards and failures do.</summary>
    public void ShowBox(string title, string message)
    {
        // A client without a window shows the box only here.
        Log.Info($"Connection box: {title}: {message}");
        Write(() => (BoxTitle, BoxMessage, BoxActive, CanvasActive) = (title, message, true, true));
    }

    private void Write(Action change)
    {
        lock (_gate)
        {
            change();
            Version++;
        }
    }
}
