using System.Collections.Immutable;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Every public name, folded to one case once when it is written, in the order of the user keys. A name search then compares
/// plain characters against a flat list instead of reading each record and folding its name on every call. The list follows the
/// store's commits; a reader takes the list as it stands, without waiting for a writer. A search scans the names joined into one
/// text, which a character search goes through far faster than it walks a tree of entries.
/// </summary>
internal sealed class FoldedNameIndex
{
    public const string PublicNameKey = "PublicName";

    private readonly Lock _lock = new();
    private volatile ImmutableSortedDictionary<string, Name> _names = ImmutableSortedDictionary.Create<string, Name>(DataKey.Order);

    public FoldedNameIndex(Store store)
    {
        // Subscribed before the first read, so that no commit falls between the two; one that is seen twice sets the same names.
        store.Committed += Follow;
        lock (_lock)
            _names = Build(store.Read(DataPath.Of(SocialFunction.SocialRoot)));
    }

    /// <summary>A public name as written, and folded.</summary>
    public readonly record struct Name(string Shown, string Folded);

    /// <summary>The form both a name and a search text take before they are compared, character for character.</summary>
    public static string Fold(string text) => text.ToUpperInvariant();

    /// <summary>Up to <paramref name="most"/> users other than <paramref name="caller"/> whose names hold the text in any case, in key order.</summary>
    public List<(string UserId, string Name)> Find(string text, string caller, int most)
    {
        string folded = Fold(text);
        var flat = Flat();
        List<(string, string)> found = [];
        for (int at = 0; found.Count < most && at < flat.Text.Length;)
        {
            int hit = flat.Text.IndexOf(folded, at, StringComparison.Ordinal);
            if (hit < 0)
                break;
            int index = flat.IndexAt(hit);
            if (hit + folded.Length > flat.Ends[index])
            {
                // The text ran over into the next name (it holds the separator): look again from one further on.
                at = hit + 1;
                continue;
            }

            if (flat.Users[index] != caller)
                found.Add((flat.Users[index], flat.Shown[index]));
            at = flat.Ends[index] + 1;
        }
        return found;
    }

    /// <summary>The names as one text, rebuilt on the first search after a name changed: one search then scans it at once.</summary>
    private FlatNames Flat()
    {
        var names = _names;
        if (_flat is { } flat && ReferenceEquals(flat.Source, names))
            return flat;
        return _flat = FlatNames.Of(names);
    }

    private volatile FlatNames? _flat;

    private sealed class FlatNames
    {
        private const char Separator = '\0';

        private FlatNames(ImmutableSortedDictionary<string, Name> source, string text, int[] starts, int[] ends, string[] users, string[] shown) =>
            (Source, Text, _starts, Ends, Users, Shown) = (source, text, starts, ends, users, shown);

        private readonly int[] _starts;

        public ImmutableSortedDictionary<string, Name> Source { get; }

        public string Text { get; }

        public int[] Ends { get; }

        public string[] Users { get; }

        public string[] Shown { get; }

        public static FlatNames Of(ImmutableSortedDictionary<string, Name> names)
        {
            var text = new System.Text.StringBuilder();
            int count = names.Count, index = 0;
            var (starts, ends, users, shown) = (new int[count], new int[count], new string[count], new string[count]);
            foreach (var (userId, name) in names)
            {
                starts[index] = text.Length;
                text.Append(name.Folded);
                ends[index] = text.Length;
                text.Append(Separator);
                (users[index], shown[index]) = (userId, name.Shown);
                index++;
            }
            return new FlatNames(names, text.ToString(), starts, ends, users, shown);
        }

        /// <summary>The name that the character at <paramref name="position"/> belongs to.</summary>
        public int IndexAt(int position)
        {
            int index = Array.BinarySearch(_starts, position);
            return index >= 0 ? index : ~index - 1;
        }
    }

    private void Follow(TreeChange change)
    {
        foreach (var path in change.Paths)
        {
            if (path.Depth > 0 && path.Keys[0] != SocialFunction.SocialRoot)
                continue;
            lock (_lock)
            {
                var records = change.After?[SocialFunction.SocialRoot];
                if (path.Depth < 2)
                {
                    // The whole list was written at once (a seed, an import), so it is read again whole.
                    if (!ReferenceEquals(records, change.Before?[SocialFunction.SocialRoot]))
                        _names = Build(records);
                    continue;
                }

                // Presence and appearance are written far more often than names; they leave the list as it is.
                string userId = path.Keys[1];
                if (records?[userId]?[PublicNameKey]?.Leaf is not string shown)
                    _names = _names.Remove(userId);
                else if (!_names.TryGetValue(userId, out var known) || known.Shown != shown)
                    _names = _names.SetItem(userId, new Name(shown, Fold(shown)));
            }
        }
    }

    private static ImmutableSortedDictionary<string, Name> Build(DataNode? records)
    {
        var names = ImmutableSortedDictionary.CreateBuilder<string, Name>(DataKey.Order);
        if (records is not null)
        {
            foreach (var (userId, record) in records.Children)
            {
                if (record[PublicNameKey]?.Leaf is string shown)
                    names[userId] = new Name(shown, Fold(shown));
            }
        }
        return names.ToImmutable();
    }
}
