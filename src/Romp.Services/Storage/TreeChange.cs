using Romp.Contracts.Database;

namespace Romp.Services.Storage;

/// <summary>What one transaction did to the tree.</summary>
/// <param name="Before">The whole tree before.</param>
/// <param name="After">The whole tree after.</param>
/// <param name="Paths">The locations it wrote.</param>
/// <param name="IsUpdate">It was an update of children rather than the setting of one value.</param>
public sealed record TreeChange(DataNode? Before, DataNode? After, IReadOnlyList<DataPath> Paths, bool IsUpdate);
