/*
 * Fills the shared load parameters with the mode's settings and reports progress as a preventer
 * status. The constructor settles at once on settings the caller gave or the mode already holds;
 * otherwise it starts a download that nobody awaits, so its outcome shows only in the status and
 * failure text. Disposing cancels a download still running.
 */
using Romp.Platform.Backend;
using static GameModeLoader;

/// <summary>The first preventer of every load: the mode's settings, from memory when they came earlier in the run, else downloaded.</summary>
public sealed class ModeSettingsLoader : IPreventGameLoad
{
    public const int SettingsOrder = 99;

    private readonly ModeLoadParams _modeLoadParams;
    private CancellationTokenSource? _cancellationTokenSource;
    private string? _failure;

    public ModeSettingsLoader(ModeLoadParams modeLoadParams, FirebaseDatabase? database)
    {
        _modeLoadParams = modeLoadParams ?? throw new ArgumentNullException(nameof(modeLoadParams));
        if (modeLoadParams.ModeSettings is null && modeLoadParams.Mode.GetDownloadedSettings(out var known))
            modeLoadParams.ModeSettings = known;
        if (modeLoadParams.ModeSettings is not null)
        {
            ActiveStatus = PreventerStatus.AllOk;
            return;
        }
        // Runs synchronously up to its first incomplete await, so the status is already Thinking,
        // or Failed without a database, when the constructor returns.
        _ = Download(database);
    }

    public int Order => SettingsOrder;

    public PreventerStatus ActiveStatus { get; private set; }

    public string? FailureMessage => _failure;

    public void Dispose()
    {
        if (_cancellationTokenSource is not { } source)
            return;
        // Cleared first, so a second call returns early instead of cancelling a disposed source.
        _cancellationTokenSource = null;
        source.Cancel();
        source.Dispose();
    }

    private async Task Download(FirebaseDatabase? database)
    {
        ActiveStatus = PreventerStatus.Thinking;
        var source = _cancellationTokenSource = new CancellationTokenSource();
        // Taken now because a disposed source's Token property throws, while this copy can still
        // be asked in the catch filter.
        var token = source.Token;
        try
        {
            // Thrown inside the try, so it becomes a Failed status with a message.
            if (database is null)
                throw new InvalidOperationException("the back end is not reachable in this run");
            // Stored before the status turns AllOk, so whoever sees AllOk finds the result in
            // place.
            _modeLoadParams.ModeSettings = await _modeLoadParams.Mode.DownloadSetting(database, token);
            Log.Info("Loaded mode settings.");
            ActiveStatus = PreventerStatus.AllOk;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Cancelled by Dispose: no failure text is set. Any other cancellation falls to the
            // next catch and gets one.
            ActiveStatus = PreventerStatus.Failed;
        }
        catch (Exception exception)
        {
            Log.Info("Failed to load mode settings.");
            _failure = $"its settings could not be read ({exception.Message}).";
            ActiveStatus = PreventerStatus.Failed;
            Log.Error($"The settings of {_modeLoadParams.Mode.UniqueIdentifier} could not be read: {exception.Message}");
        }
    }
}
