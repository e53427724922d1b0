using Romp.Platform.Backend;

/// <summary>
/// The latest settings document of each of a few modes, followed through change notices, so that a load can take them from
/// memory instead of waiting on a read. A warm game server follows every mode's from the moment it offers itself to the
/// fleet, which may be hours before its session comes: a read at its start would be stale by then, a followed copy is not.
/// The copy of a mode whose listener was refused is dropped, and its load reads the settings itself. Handing a copy over ends
/// all following: a room keeps the settings it opened with for the whole session.
/// </summary>
public sealed class ModeSettingsFollower : IDisposable
{
    private readonly List<Followed> _followed;
    private readonly TaskCompletionSource _allHeard = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Starts following; call it on the main thread, where the notices then arrive.</summary>
    public ModeSettingsFollower(FirebaseDatabase database, IEnumerable<IGameMode<ModeSettings>> modes)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(modes);
        _followed = [.. modes.Distinct().Select(mode => new Followed(this, mode, database.GetReference(GameModeExtensions.SettingsPath(mode))))];
        foreach (var followed in _followed)
            followed.Reference.ValueChanged += followed.OnValueChanged;
        CheckAllHeard();
    }

    /// <summary>Completes once every mode has had its first notice, a value or a refusal.</summary>
    public Task AllHeard => _allHeard.Task;

    /// <summary>The mode's latest document; null before the first notice, when there is none, or after a refusal.</summary>
    public string? Latest(IGameMode mode) => Find(mode)?.Json;

    /// <summary>
    /// Stops following and gives the mode its latest document as its downloaded settings; false, with nothing kept, when there
    /// is no copy or it does not fit (the load then reads the settings, and fails, as it would have).
    /// </summary>
    public bool HandOver(IGameMode<ModeSettings> mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        string? json = Latest(mode);
        Dispose();
        return json is not null && mode.KeepDownloadedSettings(json);
    }

    public void Dispose()
    {
        foreach (var followed in _followed)
            followed.Stop();
        _allHeard.TrySetResult();
    }

    private Followed? Find(IGameMode mode) => _followed.Find(followed => ReferenceEquals(followed.Mode, mode));

    private void CheckAllHeard()
    {
        if (_followed.TrueForAll(followed => followed.Heard))
            _allHeard.TrySetResult();
    }

    private sealed class Followed(ModeSettingsFollower owner, IGameMode<ModeSettings> mode, DatabaseReference reference)
    {
        private bool _stopped;

        public IGameMode<ModeSettings> Mode => mode;

        public DatabaseReference Reference => reference;

        public string? Json { get; private set; }

        public bool Heard { get; private set; }

        public void OnValueChanged(object? sender, ValueChangedEventArgs change)
        {
            if (_stopped)
                return;
            if (change.DatabaseError is { } refusal)
                Log.Warning($"The settings of {mode.UniqueIdentifier} are no longer followed ({refusal.Message}); a session reads them.");
            Json = change.DatabaseError is null ? change.Snapshot.GetRawJsonValue() : null;
            // Read once as it comes: a settings class's first read is the slow one, better paid while the process waits.
            if (Json is not null)
                mode.TryReadSettings<ModeSettings>(Json, out _);
            Heard = true;
            owner.CheckAllHeard();
        }

        public void Stop()
        {
            if (_stopped)
                return;
            _stopped = true;
            reference.ValueChanged -= OnValueChanged;
        }
    }
}
