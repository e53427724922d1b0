using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// The registration hooks of this world that have not run yet, by the names they would register. A registry that misses a
/// name asks here before it reports it unknown, and one that lists its entries lists these names too. A hook runs whole, once:
/// when any of its names is first asked for, or when its registry wants everything. Main thread only, like the registries.
/// </summary>
public sealed class DeferredRegistrations
{
    /// <summary>The name that stands for any name of its kind (see <see cref="LoadHookAttribute.OnlyRegisters"/>).</summary>
    public const string AnyName = "*";

    private readonly Dictionary<string, Pending> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Pending>> _anyOfKind = new(StringComparer.Ordinal);

    public static DeferredRegistrations Current => World.Current.Get<DeferredRegistrations>();

    /// <summary>Holds a hook back until one of its names is asked for.</summary>
    /// <param name="run">Runs the hook numbered <paramref name="hook"/>.</param>
    /// <param name="keys">
    /// Each "kind:name", as <see cref="RegistrationKeyAttribute"/> names them; "kind:*" (<see cref="AnyName"/>) for a hook
    /// that may register any name of the kind.
    /// </param>
    /// <exception cref="InvalidOperationException">Another hook waiting here has one of the names.</exception>
    public void Defer(Action<int> run, int hook, params string[] keys)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(keys);
        var pending = new Pending(run, hook, keys);
        foreach (string key in keys)
        {
            if (key.EndsWith(":" + AnyName, StringComparison.Ordinal))
                (CollectionsMarshal.GetValueRefOrAddDefault(_anyOfKind, key[..^(AnyName.Length + 1)], out _) ??= []).Add(pending);
            else if (!_byKey.TryAdd(key, pending))
                throw new InvalidOperationException($"Two registration hooks wait to register '{key}'.");
        }
    }

    /// <summary>
    /// Runs the hook that would register the name, if one waits, or else every hook that may register any name of the kind;
    /// true if any ran.
    /// </summary>
    public bool TryRun(string kind, string name) => TryRunNamed(kind, name) || RunAnyOf(kind);

    /// <summary>Runs the hook that waits under this very name, if one does; hooks that may register any name stay waiting.</summary>
    public bool TryRunNamed(string kind, string name) => _byKey.TryGetValue(Key(kind, name), out var pending) && Run(pending);

    /// <summary>
    /// The waiting names of a kind, enough to list a registry's entries. Hooks that may register any name of the kind run
    /// first, as their names are known only once they have.
    /// </summary>
    public IEnumerable<string> Names(string kind)
    {
        RunAnyOf(kind);
        string prefix = Key(kind, "");
        return [.. _byKey.Keys.Where(key => key.StartsWith(prefix, StringComparison.Ordinal)).Select(key => key[prefix.Length..])];
    }

    /// <summary>Runs every waiting hook with a name of the kind that <paramref name="wanted"/> accepts (every one without it).</summary>
    public void RunAll(string kind, Func<string, bool>? wanted = null)
    {
        foreach (string name in Names(kind))
        {
            if (wanted?.Invoke(name) ?? true)
                TryRunNamed(kind, name);
        }
    }

    private static string Key(string kind, string name) => kind + ":" + name;

    private bool RunAnyOf(string kind)
    {
        if (!_anyOfKind.TryGetValue(kind, out var hooks) || hooks.Count == 0)
            return false;
        // One at a time: a hook that looks up what a later one registers finds it, as the later one runs then.
        while (hooks.Count > 0)
        {
            var pending = hooks[0];
            hooks.RemoveAt(0);
            Run(pending);
        }
        return true;
    }

    private bool Run(Pending pending)
    {
        // Forgotten before it runs: a hook whose entries look each other up must not start itself again.
        if (pending.Started)
            return false;
        pending.Started = true;
        foreach (string key in pending.Keys)
            _byKey.Remove(key);
        pending.Run(pending.Hook);
        return true;
    }

    private sealed class Pending(Action<int> run, int hook, string[] keys)
    {
        public Action<int> Run => run;
        public int Hook => hook;
        public string[] Keys => keys;
        public bool Started { get; set; }
    }
}
