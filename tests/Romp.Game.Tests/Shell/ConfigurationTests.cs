/*
 * Checks how the configuration takes its services address, key and region overrides, how the local
 * services fail and are tried again, and how the assets container resolves identifiers. Tests
 * register a config or dummy assets with Resources first and then ask through GameConfig.Instance,
 * GameServices or AssetsContainer. The world supplies the profile folder, the log in which
 * failures are counted, and Await, which brings the asynchronous calls to their result.
 */
using Framework.Core.Configs;

namespace Romp.Game.Tests.Shell;

public sealed class ConfigurationTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheEnvironmentNamesTheServicesAndTheKeyAndRegionsPickTheirOverride()
    {
        var environment = new Dictionary<string, string> { ["ROMP_SERVICES_URL"] = "https://games.test:8443", ["ROMP_API_KEY"] = "own" };
        // The dictionary's lookup stands in for the process environment, so variables set on the
        // machine cannot change the result.
        var settings = GameConfigSettings.Read(environment.GetValueOrDefault);
        // Override keys must be in lower case: asking for EU finds "eu", but the "AS" key is not
        // found even when AS is asked for, and that region falls back to us-central1.
        settings.CloudRegionOverrides = new() { ["eu"] = "europe-west1", ["AS"] = "never found" };
        Resources.Register<GameConfig>(GameConfig.ResourcePath, config => config.Apply(settings));
        var config = GameConfig.Instance;

        // Only the key was named in the environment; v1 and 1 are what the settings hold when
        // nothing is said.
        Assert.Equal(("own", "v1", 1), (config.ApiKey, config.ItemsVersion, config.AppVersion));
        Assert.Equal("https://games.test:8443/db/", config.MainDatabaseUrl);
        Assert.Equal("https://games.test:8443/functions/europe-west1", config.GetCloudUrlForRegion("EU"));
        Assert.Equal("https://games.test:8443/functions/us-central1", config.GetCloudUrlForRegion("AS"));
        // With an address named, getting ready yields that address.
        Assert.Equal(new Uri("https://games.test:8443"), _world.Await(GameServices.EnsureReadyAsync()));
    }

    /// <summary>
    /// The first looks like host and port but parses as a URI whose scheme is "localhost"; the
    /// second is a bare path. Neither is a web address, and the message has to name the variable to
    /// correct.
    /// </summary>
    [Theory]
    [InlineData("localhost:5280")]
    [InlineData("/var/run/services")]
    public void AnAddressThatIsNoWebAddressIsRefusedByName(string address)
    {
        var failure = Assert.Throws<FormatException>(() => new GameConfigSettings { ServicesUrl = address }.ParseServicesUrl());
        Assert.Contains("ROMP_SERVICES_URL", failure.Message);
    }

    [Fact]
    public void ServicesThatCannotStartAreReportedOncePerAttemptAndTriedAgain()
    {
        Resources.Register<GameConfig>(GameConfig.ResourcePath);
        // A file where the services need a folder makes each start fail with an IOException.
        File.WriteAllText(Path.Combine(_world.World.Profile.DataRoot, "services"), "A file is in the way of their folder.");

        var first = GameServices.EnsureReadyAsync();
        // While an attempt runs, an ask shares it; one that has failed already is tried again by the next ask, below.
        if (!first.IsCompleted)
            Assert.Same(first, GameServices.EnsureReadyAsync());
        Assert.Throws<IOException>(() => _world.Await(first));
        Assert.Throws<IOException>(() => _world.Await(GameServices.EnsureReadyAsync()));

        // Two errors for two attempts: an ask that shared the running first attempt adds none.
        Assert.Equal(2, _world.Log.Expect(LogType.Error, "The local services could not be started").Count);
    }

    [Fact]
    public void TheContainerGivesAssetsByIdentifierAndSaysWhyWhenItCannot()
    {
        Resources.Register("Dummy", () => Template.Create(() => new GameObject("Dummy")));
        AssetsContainer.Register(AssetIdentifier.Mannequin, ResourcesObject.To<GameObject>("Dummy"));
        // Registered but pointing at nothing, which must be reported differently from
        // ButtonGreenOk, which is not registered at all.
        AssetsContainer.Register(AssetIdentifier.ButtonRedNo, new ResourcesObject());

        var dummy = AssetsContainer.LoadObjectNow<GameObject>(AssetIdentifier.Mannequin);
        // A component type is answered from the loaded game object, and both ways of loading give
        // the same instance.
        Assert.Same(dummy, Load<Transform>(AssetIdentifier.Mannequin).gameObject);
        // Messages and loads are paired by position: not registered, registered empty, then the
        // wrong type asked for asynchronously and at once.
        Assert.Equal(
            [
                "Asset with identifier ButtonGreenOk is not assigned in inspector!",
                "Asset with identifier ButtonRedNo is null!",
                "Asset with identifier Mannequin completed but is null, make sure it is in resources!",
                "Asset with identifier Mannequin completed but is null!",
            ],
            new Func<object>[]
            {
                () => Load<GameObject>(AssetIdentifier.ButtonGreenOk),
                () => Load<GameObject>(AssetIdentifier.ButtonRedNo),
                () => Load<TextAsset>(AssetIdentifier.Mannequin),
                () => AssetsContainer.LoadObjectNow<TextAsset>(AssetIdentifier.Mannequin),
            }.Select(load => Assert.Throws<Exception>(load).Message));
        // A token cancelled beforehand wins even though this asset has just been loaded
        // successfully.
        Assert.ThrowsAny<OperationCanceledException>(() => Load<GameObject>(AssetIdentifier.Mannequin, new(canceled: true)));
    }

    /// <summary>The container is made when first asked for: what hooks said before that, and what they say after, both hold.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnIdentifierSaidBeforeOrAfterTheContainerIsMadeIsFoundAndIsNotTakenTwice(bool madeBetween)
    {
        Resources.Register("Dummy", () => Template.Create(() => new GameObject("Dummy")));
        AssetsContainer.Register(AssetIdentifier.ButtonRedNo, ResourcesObject.To<GameObject>("Dummy"));
        // Asking for the instance forces the container into being, so the first registration falls
        // before its making and the second after it.
        if (madeBetween)
            Assert.NotNull(AssetsContainer.Instance);
        AssetsContainer.Register(AssetIdentifier.Mannequin, ResourcesObject.To<GameObject>("Dummy"));

        Assert.Throws<ArgumentException>(() => AssetsContainer.Register(AssetIdentifier.ButtonRedNo, new ResourcesObject()));
        Assert.Throws<ArgumentException>(() => AssetsContainer.Register(AssetIdentifier.Mannequin, new ResourcesObject()));
        // The refused duplicates were empty, so getting the dummy here shows that the first
        // registration was kept.
        var dummy = AssetsContainer.LoadObjectNow<GameObject>(AssetIdentifier.ButtonRedNo);
        Assert.Equal("Dummy", dummy.name);
        // Two identifiers registered for one resource share one loaded object.
        Assert.Same(dummy, AssetsContainer.LoadObjectNow<GameObject>(AssetIdentifier.Mannequin));
    }

    private T Load<T>(AssetIdentifier identifier, CancellationToken token = default) where T : EngineObject =>
        _world.Await(AssetsContainer.LoadObject<T>(identifier, token));
}
