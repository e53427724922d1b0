using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// One database value that players may change many times in a row (the worn pet, the chosen taunt), written back only once it has
/// stayed changed for <see cref="AutoSaveDelay"/> seconds, or at once when its last holder lets go. There is one writer per path in
/// a world: holders take it with <see cref="AddOne"/> and give it back with <see cref="RemoveOne"/>.
/// <para>
/// The delay counts real time, so a paused game still saves. A holder's value set before the first read has come back wins over
/// what is stored. A write that fails keeps the value and is tried again after another delay: the change is the player's, and only
/// the database was unavailable.
/// </para>
/// </summary>
public sealed class DatabaseReferenceLateWrite<T> : LifeCycleEvents.ILifeCycleUpdate where T : class
{
    public const float AutoSaveDelay = 10.0f;

    private readonly DatabaseReference _reference;
    private readonly string _key;
    private readonly EqualityComparer<T?> _equalityComparer = EqualityComparer<T?>.Default;
    private T? _savedValue;
    private bool _setBeforeRead;
    private bool _read;
    private bool _retired;
    private float _lastSave = -1;
    private Task? _setValueTask;

    private DatabaseReferenceLateWrite(DatabaseReference reference)
    {
        _reference = reference;
        _key = reference.ToString();
    }

    /// <summary>A field-like event, so its handlers are combined atomically.</summary>
    public event Action<T?>? ValueChanged;

    /// <summary>Every live writer of this value type, by the full location of its path.</summary>
    public static IReadOnlyDictionary<string, DatabaseReferenceLateWrite<T>> Listeners => Live;

    /// <summary>How many holders share this writer.</summary>
    public int Count { get; private set; }

    /// <summary>What holders see; empty until the first read has come back, unless a holder set it.</summary>
    public T? CurrentValue { get; private set; }

    public bool IsDirty => !_equalityComparer.Equals(_savedValue, CurrentValue);

    private static Dictionary<string, DatabaseReferenceLateWrite<T>> Live => World.Current.Get<Registry>().Writers;

    /// <summary>The writer of the path, made and read for the first holder, shared with the others.</summary>
    public static DatabaseReferenceLateWrite<T> AddOne(DatabaseReference databaseReference)
    {
        ArgumentNullException.ThrowIfNull(databaseReference);
        if (Live.TryGetValue(databaseReference.ToString(), out var writer))
        {
            writer.Count++;
            return writer;
        }

        writer = new DatabaseReferenceLateWrite<T>(databaseReference) { Count = 1 };
        _ = writer.ReadValue();
        Live[writer._key] = writer;
        LifeCycleEvents.AddListener(writer);
        return writer;
    }

    /// <summary>Gives one hold back; the last one writes a pending change at once.</summary>
    public static void RemoveOne(DatabaseReferenceLateWrite<T> writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!Live.TryGetValue(writer._key, out var registered) || registered != writer)
            return;
        if (--writer.Count > 0)
            return;

        Live.Remove(writer._key);
        writer._retired = true;
        // It stays on the per-frame host only while a failed last write waits to be tried again.
        LifeCycleEvents.RemoveListener(writer);
        _ = writer.Save();
    }

    public void SetValue(T? value)
    {
        if (_equalityComparer.Equals(value, CurrentValue))
            return;
        if (!_read)
            _setBeforeRead = true;
        CurrentValue = value;
        ValueChanged?.Invoke(value);
        StartTimer();
    }

    public void DoUpdate()
    {
        if (!IsDirty)
        {
            _lastSave = -1;
            if (_retired && _setValueTask is null)
                LifeCycleEvents.RemoveListener(this);
            return;
        }
        if (_lastSave <= 0)
            return;

        _lastSave += Time.unscaledDeltaTime;
        if (_lastSave > AutoSaveDelay && _setValueTask is null)
            _ = Save();
    }

    /// <summary>Starts the delay; a tiny start keeps it running on a frame of no time.</summary>
    private void StartTimer() => _lastSave = Math.Max(Time.unscaledDeltaTime, float.Epsilon);

    private async Task ReadValue()
    {
        try
        {
            var snapshot = await _reference.GetValueAsync();
            var value = snapshot.Exists ? (T?)snapshot.Value : null;
            _read = true;
            if (_setBeforeRead)
            {
                // The holder's choice is newer than what was stored; the timer it started writes it.
                _savedValue = value;
                return;
            }
            if (_equalityComparer.Equals(value, CurrentValue))
                return;
            CurrentValue = value;
            _savedValue = value;
            ValueChanged?.Invoke(value);
        }
        catch (Exception exception) when (exception is BackendException or InvalidCastException)
        {
            _read = true;
            Log.Error($"Could not read {_reference}: {exception.Message}");
        }
    }

    private async Task Save()
    {
        while (_setValueTask is { } inFlight)
        {
            try
            {
                await inFlight;
            }
            catch (BackendException)
            {
                // That write's own save reports it.
            }

            // The save that made the write may not have had its turn yet to let go of it.
            if (ReferenceEquals(_setValueTask, inFlight))
                await Task.Yield();
        }
        if (!IsDirty)
            return;

        Log.Info($"Saving {_reference}");
        var value = CurrentValue;
        try
        {
            var write = _setValueTask = value is null ? _reference.RemoveValueAsync() : _reference.SetValueAsync(value);
            await write;
            _savedValue = value;
            Log.Info("Saved!");
        }
        catch (BackendException exception)
        {
            Log.Error($"Could not save {_reference}, trying again in {AutoSaveDelay} s: {exception.Message}");
            StartTimer();
            if (_retired)
                LifeCycleEvents.AddListener(this);
        }
        finally
        {
            _setValueTask = null;
        }
    }

    private sealed class Registry
    {
        public Dictionary<string, DatabaseReferenceLateWrite<T>> Writers { get; } = new(StringComparer.Ordinal);
    }
}
