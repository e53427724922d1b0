using System.Collections.Immutable;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Every public name, folded to one case once when it is written, in the order of the user keys. A name search then compares
/// plain characters against a flat list instead of reading each record and folding its name on every call. The list follows the
/// store's commits; a reader takes the list as it stands, without waiting for a writer.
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
        List<(string, string)> found = [];
        foreach (var (userId, name) in _names)
        {
            if (!name.Folded.Contains(folded, StringComparison.Ordinal) || userId == caller)
                continue;
            found.Add((userId, name.Shown));
            if (found.Count == most)
                break;
        }
        return found;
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

                string userId = path.Keys[1];
                _names = records?[userId]?[PublicNameKey]?.Leaf is string shown
                    ? _names.SetItem(userId, new Name(shown, Fold(shown)))
                    : _names.Remove(userId);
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
