/*
 * Tests where CloudConfigItem takes an items catalogue from: built-in content, a saved file or the
 * database, depending on the version it is asked for. Two tests and a theory pass an unreachable
 * database, so a result can only come from content or disk; the other two sign in to running
 * services whose seed folder also holds a version "v2". CatalogueReads sits in the services'
 * request pipeline and counts catalogue requests, which shows whether overlapping or repeated
 * reads were shared.
 */
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Game.Tests.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Items;

public sealed class VersionedCatalogueTests : IAsyncLifetime
{
    /// <summary>
    /// Created anew with the test class for each test, so the expected counts of 1 and 2 cover a
    /// single test.
    /// </summary>
    private readonly CatalogueReads _reads = new();
    private readonly TempFolder _seed = new();
    private TestServices _services = null!;

    /// <summary>The shipped seed, and a version "v2" that is built into nothing.</summary>
    public async Task InitializeAsync()
    {
        string shipped = Path.Combine(Content.Folder, "seed");
        foreach (string file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The path relative to the shipped folder is kept, because subfolders such as Items
            // are part of the seed's layout.
            string copy = Path.Combine(_seed.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.WriteAllText(_seed.Combine("Items", "v2.json"), """{"b":{"Prices":{"Shared":{"Gems":3}}}}""");
        // The seed folder must be complete and the counter registered before the start, since both
        // are handed to the services here.
        _services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(_reads), "--seed-dir", _seed.Path);
    }

    public async Task DisposeAsync()
    {
        // The services go first, as they were started on the seed folder that is released next.
        await _services.DisposeAsync();
        _seed.Dispose();
    }

    [Fact]
    public void TheBuiltInCatalogueIsReadWithoutFileOrDatabaseAndKeptForTheRun()
    {
        using var world = new TestWorld().WithContentOf(typeof(Item).Assembly);
        var database = Unreachable();
        var live = new Versions("v1");
        // A saved file that cannot be parsed: if the built-in version were looked up on disk, the
        // read below would fail.
        WriteSaved("v1", "no JSON at all");

        var first = CloudConfigItem.GetItemsDatas(database, live);
        var second = CloudConfigItem.GetItemsDatas(database, live);

        Assert.Same(first, second);
        Assert.Equal(ItemCatalogue.Guids.Count + CharacterWardrobe.Guids.Count + Framework.Gameplay.Abilities.GenericAbilities.Guids.Count + CharacterTaunts.Guids.Count + GameModes.MiningSim.Tools.MiningToolContent.Guids.Count + CharacterPets.Guids.Count + GameModes.HideAndSeek.HideAndSeekAbilities.Guids.Count, first.Count);
        Assert.True(CloudConfigItem.GetItemDatas(database, live, ItemCatalogue.StarterBundle).GetData(out ItemBundleData? bundle));
        Assert.Equal(3, bundle.ItemGuids.Length);
        Assert.Equal("Item with guid zz not found!", Assert.Throws<KeyNotFoundException>(() => CloudConfigItem.GetItemDatas(database, live, "zz")).Message);
        // The asynchronous overload hands out the same kept instance as the synchronous one.
        Assert.Same(first, world.Await(CloudConfigItem.GetItemsDatas(database, live, CancellationToken.None)));
    }

    [Fact]
    public void ASavedVersionIsReadFromItsFileAndAFailedBuildKeepsNothing()
    {
        using var world = new TestWorld().WithContentOf(typeof(Item).Assembly);
        var (database, live) = (Unreachable(), new Versions("v7"));

        // With no saved file the read fails with an IOException. This failure and the two after it
        // must not be remembered for v7, or the last, valid file would not be picked up.
        Assert.ThrowsAny<IOException>(() => CloudConfigItem.GetItemsDatas(database, live));
        WriteSaved("v7", "");
        Assert.Equal("Items for version v7 not found!", Assert.Throws<InvalidOperationException>(() => CloudConfigItem.GetItemsDatas(database, live)).Message);
        // Valid JSON, but a list where an object keyed by guid is needed, so it fails as a JSON
        // error and not as "not found".
        WriteSaved("v7", "[]");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => CloudConfigItem.GetItemsDatas(database, live));
        WriteSaved("v7", """{"a":{"Prices":{"Shared":{"Coins":10}}}}""");

        var catalogue = CloudConfigItem.GetItemsDatas(database, live);

        Assert.True(catalogue["a"].GetData(out PriceData? prices) && prices.GetPrice("Shared", CurrencyType.Coins, out _));
    }

    /// <summary>
    /// A null version, one that climbs out of the folder and one with a subfolder are refused
    /// before a file is opened. IsType wants the exact exception type, so an error from the file
    /// system would fail the test.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(InvalidOperationException))]
    [InlineData("../v1", typeof(InvalidOperationException))]
    [InlineData("v1/x", typeof(InvalidOperationException))]
    public void AVersionThatIsNoPlainNameIsNeverAPath(string? version, Type error)
    {
        using var world = new TestWorld().WithContentOf(typeof(Item).Assembly);

        Assert.IsType(error, Record.Exception(() => CloudConfigItem.GetItemsDatas(Unreachable(), new Versions(version))));
        Assert.Equal("database", Assert.Throws<ArgumentNullException>(() => CloudConfigItem.GetItemsDatas(null!, new Versions("v1"))).ParamName);
        Assert.Equal("setupDatas", Assert.Throws<ArgumentNullException>(() => CloudConfigItem.GetItemsDatas(Unreachable(), null!)).ParamName);
    }

    [Fact]
    public void OverlappingReadsOfAVersionMakeOneRequestAndOneCatalogue()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        backend.World.Log.Expect(LogType.Information, "Using built in ItemsVersion v1");
        var (database, live) = (backend.Manager.Database!, new Versions("v2"));
        Assert.Equal([.. ItemCatalogue.Guids, .. CharacterWardrobe.Guids, .. Framework.Gameplay.Abilities.GenericAbilities.Guids, .. CharacterTaunts.Guids, .. GameModes.MiningSim.Tools.MiningToolContent.Guids, .. CharacterPets.Guids, .. GameModes.HideAndSeek.HideAndSeekAbilities.Guids], CloudConfigItem.GetItemsDatas(database, backend.Manager).Keys);

        var first = CloudConfigItem.GetItemsDatas(database, live, CancellationToken.None);
        var second = CloudConfigItem.GetItemsDatas(database, live, CancellationToken.None);
        // This token is cancelled before the call. Only this caller's task may end as cancelled;
        // the read shared by the other two has to go on.
        var cancelled = CloudConfigItem.GetItemsDatas(database, live, new CancellationToken(canceled: true));
        backend.World.WaitUntil(() => first.IsCompleted && second.IsCompleted && cancelled.IsCompleted);

        var catalogue = backend.World.Await(first);
        Assert.Same(catalogue, backend.World.Await(second));
        Assert.True(cancelled.IsCanceled);
        // Three overlapping calls led to a single request for v2.
        Assert.Equal(1, _reads.Count);
        // Once the catalogue is there, the synchronous overload returns it without another
        // request.
        Assert.Same(catalogue, CloudConfigItem.GetItemsDatas(database, live));
        Assert.True(catalogue["b"].GetData(out PriceData? _));
    }

    [Fact]
    public void AVersionTheDatabaseLacksFailsAndIsAskedForAgain()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        var (database, live) = (backend.Manager.Database!, new Versions("v3"));

        var missing = CloudConfigItem.GetItemsDatas(database, live, CancellationToken.None);
        // Waits for completion instead of awaiting, because awaiting the failed task would throw
        // here.
        backend.World.WaitUntil(() => missing.IsCompleted);
        var again = CloudConfigItem.GetItemsDatas(database, live, CancellationToken.None);
        backend.World.WaitUntil(() => again.IsCompleted);

        Assert.Equal("Items for version v3 not found!", missing.Exception!.InnerException!.Message);
        Assert.True(again.IsFaulted);
        // The failure was not kept: the second call sent its own request, so the count is 2.
        Assert.Equal(2, _reads.Count);
    }

    /// <summary>
    /// A database that cannot answer, for tests in which the catalogue must come from somewhere
    /// else.
    /// </summary>
    private static FirebaseDatabase Unreachable() => new BackendApp(new Uri("http://127.0.0.1:9")).Database;

    /// <summary>
    /// Puts text where CloudConfigItem looks for a saved version. The folder is created first,
    /// since writing a file does not create it.
    /// </summary>
    private static void WriteSaved(string version, string text)
    {
        string file = ItemsVersionAuthenticationDependency.FilePath(version);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private sealed class Versions(string? itemsVersion) : IFirebaseSetupDatas
    {
        public string CloudUrl => "";

        public string ApiKey => "";

        /// <summary>
        /// The null-forgiving operator lets the theory pass a null version through to the code
        /// under test.
        /// </summary>
        public ItemsVersionData? ItemsVersions { get; } = new() { ItemsVersion = itemsVersion! };
    }

    /// <summary>Counts the services' reads of catalogue versions other than the built-in one.</summary>
    private sealed class CatalogueReads : IStartupFilter
    {
        /// <summary>
        /// Requests can be handled on several threads at once, so it is raised with Interlocked.
        /// </summary>
        private int _count;

        public int Count => _count;

        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, rest) =>
            {
                // Whole path segments are compared: a GET of /db/Items/v2 counts, one of
                // /db/Items/AppVersions/2 does not, and neither does a write.
                if (context.Request.Method == HttpMethods.Get && context.Request.Path.StartsWithSegments("/db/Items")
                    && !context.Request.Path.StartsWithSegments("/db/Items/AppVersions"))
                    Interlocked.Increment(ref _count);
                await rest(context);
            });
            // Called after app.Use, so the counter stands in front of the services' own handlers
            // and sees a request before one of them answers it.
            next(app);
        };
    }
}
