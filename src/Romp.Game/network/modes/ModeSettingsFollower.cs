using Romp.Platform.Backend;

/// <summary>
/// The latest settings document of each of a few modes, followed through change notices, so that a load can take them from
/// memory instead of waiting on a read. A warm game server follows every mode's from the moment it offers itself to the
/// fleet, which may be hours before its session comes: a read at its start would be stale by then, a followed copy is not.
/// Only a document that reads replaces a copy; a mode that never had one (its listener refused at once, no document yet) is
/// handed nothing, and its load reads the settings itself. Handing a copy over ends all following (the listeners themselves go
/// when it is disposed): a room keeps the settings it opened with for the whole session.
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

    /// <summary>The mode's latest document that reads; null until there has been one.</summary>
    public string? Latest(IGameMode mode) => Find(mode)?.Json;

    /// <summary>
    /// Takes no more notices and gives the mode its latest document as its downloaded settings; false, with nothing kept, when
    /// there is no copy (the load then reads the settings, and fails, as it would have). The listeners are removed by
    /// <see cref="Dispose"/>, which takes a few milliseconds: a caller that is in a hurry leaves it for later.
    /// </summary>
    public bool HandOver(IGameMode<ModeSettings> mode) => HandOver(mode, out _);

    /// <summary>
    /// As <see cref="HandOver(IGameMode{ModeSettings})"/>, and <paramref name="settings"/> is the record the document gave when it
    /// came, for the load to play: the document is read once. Null when another document of the mode was kept earlier in the
    /// run (true then, and the load plays that one's values, as every reader of the run does) or there is no copy.
    /// </summary>
    public bool HandOver(IGameMode<ModeSettings> mode, out ModeSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(mode);
        settings = null;
        var handed = Find(mode);
        foreach (var followed in _followed)
            followed.Mute();
        _allHeard.TrySetResult();
        if (handed is not { Json: { } json, Settings: { } read })
            return false;
        if (!mode.KeepReadSettings(json))
            return true;
        settings = read;
        return true;
    }

    public void Dispose()
    {
        foreach (var followed in _followed)
            followed.Stop();
        _allHeard.TrySetResult();
    }

    private Followed? Find(IGameMode mode)
    {
        foreach (var followed in _followed)
        {
            if (ReferenceEquals(followed.Mode, mode))
                return followed;
        }
        return null;
    }

    private void CheckAllHeard()
    {
        if (_followed.TrueForAll(followed => followed.Heard))
            _allHeard.TrySetResult();
    }

    private sealed class Followed(ModeSettingsFollower owner, IGameMode<ModeSettings> mode, DatabaseReference reference)
    {
        private bool _muted;
        private bool _stopped;

        public IGameMode<ModeSettings> Mode => mode;

        public DatabaseReference Reference => reference;

        public string? Json { get; private set; }

        /// <summary>What <see cref="Json"/> gave as it came; nobody else holds it.</summary>
        public ModeSettings? Settings { get; private set; }

        public bool Heard { get; private set; }

        public void OnValueChanged(object? sender, ValueChangedEventArgs change)
        {
            if (_muted)
                return;
            Take(change);
            Heard = true;
            owner.CheckAllHeard();
        }

        /// <summary>
        /// Only a document that reads replaces the copy. A refusal, a document gone (the services put their configuration back
        /// at every start) or one that does not fit would otherwise hand a session nothing, or the settings class's defaults,
        /// where the last good copy was still the best there was.
        /// </summary>
        private void Take(ValueChangedEventArgs change)
        {
            string what = Json is null ? "a session reads them" : "the last good copy is kept";
            if (change.DatabaseError is { } refusal)
            {
                Log.Warning($"The settings of {mode.UniqueIdentifier} are no longer followed ({refusal.Message}); {what}.");
                return;
            }
            if (change.Snapshot.GetRawJsonValue() is not { } json)
            {
                Log.Warning($"The settings of {mode.UniqueIdentifier} are gone from the database; {what}.");
                return;
            }
            // Read once, as it comes, while the process waits: the session's load plays the record it gave.
            if (!mode.TryReadSettings<ModeSettings>(json, out var settings))
            {
                Log.Warning($"The settings of {mode.UniqueIdentifier} changed to a document that does not fit; {what}.");
                return;
            }
            (Json, Settings) = (json, settings);
        }

        public void Mute() => _muted = true;

        public void Stop()
        {
            _muted = true;
            if (_stopped)
                return;
            _stopped = true;
            reference.ValueChanged -= OnValueChanged;
        }
    }
}
