using System.Text;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Database;

/// <summary>
/// Makes the database's configuration what the seed files say, at every start, so that a new version's files reach an old database.
/// A file's place is its place in the database: "Items/v1.json" is the value at "Items/v1". A catalogue that would mint currency is
/// left out.
/// </summary>
internal sealed class SeedLoader(Store store, ServicesOptions options, ILogger<SeedLoader> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var files = Directory.GetFiles(options.SeedFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var seed = CatalogueCheck.WithoutLoops(files.Aggregate((DataNode?)null, Add), log);
        await store.TransactAsync(transaction =>
        {
            foreach (var root in DatabaseRules.Configuration.Keys)
                transaction.Set(DataPath.Of(root), seed?[root]);
        });
        log.LogInformation("Loaded {Count} seed files into the database in {Folder}", files.Count, options.DataFolder);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private DataNode? Add(DataNode? seed, string file)
    {
        try
        {
            var relative = Path.ChangeExtension(Path.GetRelativePath(options.SeedFolder, file), null);
            var path = DataPath.Of(relative.Split(Path.DirectorySeparatorChar));
            if (!DatabaseRules.Configuration.ContainsKey(path.Keys[0]))
                throw new DataFormatException($"\"{path.Keys[0]}\" is not listed as configuration in {nameof(DatabaseRules)}.");
            if (seed?[path] is not null)
                throw new DataFormatException($"Another file already gives {path}.");
            return DataNode.With(seed, path, DataJson.Parse(Encoding.UTF8.GetBytes(File.ReadAllText(file)), path.Depth));
        }
        catch (DataFormatException error)
        {
            throw new InvalidDataException($"Seed file {file}: {error.Message}", error);
        }
    }
}
