using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Romp.Contracts.Database;
using Romp.Services.Economy;

namespace Romp.Services.Tests.Economy;

/// <summary>
/// No round of repeatable purchases ends with more of a balance than it spent: the check finds such loops in made-up catalogues,
/// passes the shipped one, and the services leave a catalogue with a loop out of the database.
/// </summary>
public class CatalogueCheckTests
{
    private static readonly string ShippedSeed = Path.Combine(AppContext.BaseDirectory, "content", "seed");

    public static TheoryData<string, string, string?> Catalogues => new()
    {
        // name, the catalogue's items, a text the refusal names (null: no loop)
        {
            "three packs that multiply gems",
            $$"""{ "hearts": {{Pack("Coins", 400, "Videos", 5)}}, "gems": {{Pack("Videos", 12, "Gems", 50)}}, "coins": {{Pack("Gems", 25, "Coins", 2000)}} }""",
            "times as much each round"
        },
        {
            "the same packs at prices that lose a little each round",
            $$"""{ "hearts": {{Pack("Coins", 2000, "Videos", 5)}}, "gems": {{Pack("Videos", 12, "Gems", 50)}}, "coins": {{Pack("Gems", 25, "Coins", 2000)}} }""",
            null
        },
        { "a pack for nothing", $$"""{ "gift": {{Pack("Coins", 0, "Gems", 5)}} }""", "for nothing" },
        { "a pack that pays more of what it costs", $$"""{ "double": {{Pack("Coins", 10, "Coins", 11)}} }""", "double" },
        {
            "two packs that trade back at a gain",
            $$"""{ "buy": {{Pack("Coins", 100, "Gems", 3)}}, "sell": {{Pack("Gems", 2, "Coins", 100)}} }""",
            "times as much"
        },
        {
            // Mode coins are moved into the shared coins one for one, which closes the loop.
            "mode coins cheaper than shared coins",
            $$"""{ "buy": {{Pack("Coins", 100, "Gems", 1)}}, "lava": {{Pack("Gems", 1, "Coins", 150, wallet: "TheFloorIsLava")}} }""",
            "the move of Coins of TheFloorIsLava"
        },
        {
            // Neither part alone pays for the bundle; both together do.
            "a repeatable bundle that pays in two currencies",
            $$"""
            {
              "bundle": { "AllowDuplicate": true, "Prices": { "Shared": { "Gems": 10 } }, "Bundle": { "ItemGuids": ["coins", "hearts"] } },
              "coins": {{Pack("Gems", 100, "Coins", 300)}},
              "hearts": {{Pack("Gems", 100, "Videos", 3)}},
              "sellCoins": {{Pack("Coins", 60, "Gems", 1)}},
              "sellHearts": {{Pack("Videos", 1, "Gems", 2)}}
            }
            """,
            "bundle"
        },
        {
            // An item owned once is bought once, whatever it pays.
            "a rich item that cannot be owned twice",
            """{ "chest": { "Prices": { "Shared": { "Coins": 10 } }, "ConsumableData": { "ConsumableType": "GiveCurrency", "CurrencyType": "Coins", "Amount": 500, "ModeId": "Shared" } } }""",
            null
        },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void ALoopOfRepeatablePurchasesIsFoundAndNamed(string name, string items, string? named)
    {
        string? loop = CatalogueCheck.FindLoop(DataJson.Parse(items));

        if (named is null)
            Assert.True(loop is null, $"{name}: {loop}");
        else
            Assert.Contains(named, loop ?? $"{name}: no loop found");
    }

    [Theory]
    // The box stays on sale for ever through its pet, and pays 60 coins on average for 50.
    [InlineData(50, 60, true)]
    [InlineData(70, 60, false)]
    public void ALootBoxOnSaleForEverCountsByWhatItPaysOnAverage(long price, long averageCoins, bool loop)
    {
        var items = DataJson.Parse($$"""
            { "pet": { "AllowDuplicate": true }, "pocket": {{Pack("Gems", 99, "Coins", 2 * averageCoins)}} }
            """);
        var box = DataJson.Parse($$"""
            { "CurrencyData": { "Currency": "Coins", "Amount": {{price}}, "Mode": "Shared" },
              "Items": [ { "ItemGuid": "pet", "Weight": 1 }, { "ItemGuid": "pocket", "Weight": 1 } ] }
            """);

        Assert.Equal(loop, CatalogueCheck.FindLoop(items, [box!]) is not null);
    }

    [Theory]
    // Gems sell back for 100 coins at 4, which loses a quarter each round; at half price on a deal, 3 gems fetch 150 coins. A
    // deal rounds its price down, so a one-coin pack goes for nothing.
    [InlineData("", 50, null, null)]
    [InlineData("\"sell\"", 50, "v1", "sell on a deal")]
    [InlineData("\"buy\"", 50, "v1", "buy on a deal")]
    [InlineData("\"sell\"", 80, null, null)]
    [InlineData("\"gift\"", 50, "v2", "gift on a deal gives 1 Gems of Shared for nothing")]
    public void EachCatalogueVersionIsCheckedWithTheDealsItsItemsMayBeSoldOn(string dealReady, int percent, string? version, string? named)
    {
        var configuration = DataJson.Parse($$"""
            { "Items": { "v1": { "buy": {{Pack("Coins", 100, "Gems", 3)}}, "sell": {{Pack("Gems", 4, "Coins", 100)}} },
                         "v2": { "gift": {{Pack("Coins", 1, "Gems", 1)}} } },
              "DealsSettings": { "DealReadyPercent": {{percent}}, "DealReady": [{{dealReady}}] } }
            """);

        var loops = CatalogueCheck.Loops(configuration);

        if (named is null)
            Assert.Empty(loops);
        else
            Assert.Equal(version, Assert.Single(loops, loop => loop.Reason.Contains(named, StringComparison.Ordinal)).Version);
    }

    [Fact]
    public void TheShippedCatalogueAndItsLootBoxesMintNothing()
    {
        var configuration = Read(ShippedSeed);

        Assert.NotEmpty(CatalogueCheck.Trades(configuration[Catalogue.Root]!["v1"], []));
        Assert.Empty(CatalogueCheck.Loops(configuration));
    }

    [Fact]
    public async Task TheServicesDoNotPublishACatalogueWithALoopAndLogWhy()
    {
        using var seed = new TempFolder();
        foreach (string file in Directory.GetFiles(ShippedSeed, "*.json", SearchOption.AllDirectories))
        {
            string copy = seed.Combine(Path.GetRelativePath(ShippedSeed, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // The gems pack at the price in hearts that once made the packs a loop.
        var items = JsonNode.Parse(File.ReadAllText(seed.Combine("Items", "v1.json")))!;
        items["a84048bb03b99a66392cf8a1dbccbe9d"]!["Prices"]!["Shared"]!["Videos"] = 3;
        File.WriteAllText(seed.Combine("Items", "v1.json"), items.ToJsonString());
        var errors = new ErrorLog();

        await using var services = await TestServices.StartAsync(
            builder => builder.Services.AddSingleton<ILoggerProvider>(errors), "--seed-dir", seed.Path);

        var root = services.NewGameServer().Database.RootReference;
        Assert.Null(await root.Child("Items/v1").JsonAsync());
        Assert.NotNull(await root.Child("Items/AppVersions").JsonAsync());
        var line = Assert.Single(errors.Lines, line => line.Contains("Items/v1", StringComparison.Ordinal));
        Assert.Contains("Handful of Gems", line);
    }

    private static string Pack(string paidIn, long price, string gives, long amount, string wallet = "Shared") =>
        $$"""
        { "AllowDuplicate": true, "Prices": { "Shared": { "{{paidIn}}": {{price}} } },
          "ConsumableData": { "ConsumableType": "GiveCurrency", "CurrencyType": "{{gives}}", "Amount": {{amount}}, "ConsumeInstantly": true, "ModeId": "{{wallet}}" } }
        """;

    /// <summary>The seed files as one tree, each at its place.</summary>
    private static DataNode Read(string folder) =>
        Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Aggregate((DataNode?)null, (tree, file) =>
            DataNode.With(tree, DataPath.Of(Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Split(Path.DirectorySeparatorChar)),
                DataJson.Parse(File.ReadAllText(file))))!;

    private sealed class ErrorLog : ILoggerProvider, ILogger
    {
        private readonly ConcurrentQueue<string> _lines = new();

        public IEnumerable<string> Lines => _lines;

        public ILogger CreateLogger(string categoryName) => this;

        public void Dispose()
        {
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                _lines.Enqueue(formatter(state, exception));
        }
    }
}
