namespace Romp.Engine;

/// <summary>
/// The registration hooks of this world that have not run yet, by the names they would register. A registry that misses a
/// name asks here before it reports it unknown, and one that lists its entries lists these names too. A hook runs whole, once:
/// when any of its names is first asked for, or when its registry wants everything. Main thread only, like the registries.
/// </summary>
public sealed class DeferredRegistrations
{
    private readonly Dictionary<string, Pending> _byKey = new(StringComparer.Ordinal);

    public static DeferredRegistrations Current => World.Current.Get<DeferredRegistrations>();

    /// <summary>Holds a hook back until one of its names is asked for.</summary>
    /// <param name="run">Runs the hook numbered <paramref name="hook"/>.</param>
    /// <param name="keys">Each "kind:name", as <see cref="RegistrationKeyAttribute"/> names them.</param>
    /// <exception cref="InvalidOperationException">Another hook waiting here has one of the names.</exception>
    public void Defer(Action<int> run, int hook, params string[] keys)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(keys);
        var pending = new Pending(run, hook, keys);
        foreach (string key in keys)
        {
            if (!_byKey.TryAdd(key, pending))
                throw new InvalidOperationException($"Two registration hooks wait to register '{key}'.");
        }
    }

    /// <summary>Runs the hook that would register the name, if one waits; true if one ran.</summary>
    public bool TryRun(string kind, string name) => _byKey.TryGetValue(Key(kind, name), out var pending) && Run(pending);

    /// <summary>The waiting names of a kind, without running anything: enough to list a registry's entries.</summary>
    public IEnumerable<string> Names(string kind)
    {
        string prefix = Key(kind, "");
        return [.. _byKey.Keys.Where(key => key.StartsWith(prefix, StringComparison.Ordinal)).Select(key => key[prefix.Length..])];
    }

    /// <summary>Runs every waiting hook with a name of the kind that <paramref name="wanted"/> accepts (every one without it).</summary>
    public void RunAll(string kind, Func<string, bool>? wanted = null)
    {
        foreach (string name in Names(kind))
        {
            if (wanted?.Invoke(name) ?? true)
                TryRun(kind, name);
        }
    }

    private static string Key(string kind, string name) => kind + ":" + name;

    private bool Run(Pending pending)
    {
        // Forgotten before it runs: a hook whose entries look each other up must not start itself again.
        foreach (string key in pending.Keys)
            _byKey.Remove(key);
        pending.Run(pending.Hook);
        return true;
    }

    private sealed record Pending(Action<int> Run, int Hook, string[] Keys);
}
