/*
 * Runs a hospital stay against the test back end and checks the price charged, the refusal when
 * the balance is short and the stay record in the database. InHospital signs the patient in under
 * a fixed user, stores a balance and starts the stay at a chosen depth; the trap test builds its
 * own stay, so that the depth is measured from the character's position. Payment and storage
 * finish some time after the call that starts them, so the tests wait for their effects before
 * asserting.
 */
using GameModes.MiningSim;
using Items;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using static GameModes.MiningSim.MiningSimLocalPowerUps;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Leaving the hospital early against the real back end: the server prices and charges it, then ends the stay.</summary>
public sealed class MiningHospitalServiceTests : IAsyncLifetime
{
    private const string User = "miner-three";
    private TestServices _services = null!;
    private BackendApp _server = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _server = _services.NewGameServer();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string Balance(CurrencyType currency) => $"CurrenciesAndItems/{User}/Currencies/Shared/{currency}";

    /// <summary>
    /// Hands back a patient already in a stay, with exactly the given balance in the shared wallet.
    /// The room is left open for the caller to dispose.
    /// </summary>
    private (TestRoom Room, TestPeer Patient) InHospital(int depth, CurrencyType currency, long balance)
    {
        var room = Open(clients: 1);
        var patient = room.Clients[0];
        Accept(room, patient, User);
        room.Server.Run(() => ServerCurrencies.Backend = _server);
        room.Await(_server.Database.GetReference(Balance(currency)).SetValueAsync(balance));
        var identity = IdentityOf(room, patient);
        room.Server.Run(() => MiningPowerUps.Activate(identity, PowerUpType.Bomb));
        var state = PropertiesOf(room.Server, patient).GetComponent<Mining_NetworkPowerUps>()!;
        // Set after Activate, so that the test's depth, and not one taken when the stay began,
        // decides the price.
        room.Server.Run(() => state.DeathDepth.Value = depth);
        room.Settle();
        return (room, patient);
    }

    /// <summary>
    /// A path with nothing stored reads as 0, so comparing with 0 cannot tell a missing value from
    /// a stored zero.
    /// </summary>
    private long Stored(TestRoom room, string path) => Convert.ToInt64(room.Await(_server.Database.GetReference(path).GetValueAsync()).Value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);

    private static PowerUpType TypeOf(TestRoom room, TestPeer patient)
    {
        var state = PropertiesOf(room.Server, patient).GetComponent<Mining_NetworkPowerUps>()!;
        return room.Server.Run(() => state.ActivePowerUp.Value);
    }

    /// <summary>
    /// Depth 7 costs 700 coins, 100 for each step down, while depth 0 still costs 10 and not
    /// nothing. In gems, depth 7 costs 3.
    /// </summary>
    [Theory]
    [InlineData(7, CurrencyType.Coins, 700)]
    [InlineData(0, CurrencyType.Coins, 10)]
    [InlineData(7, CurrencyType.Gems, 3)]
    public void AnEqualBalancePaysTheServersPriceAndEndsTheStayWhichIsStoredAsOver(int depth, CurrencyType currency, long price)
    {
        var (room, patient) = InHospital(depth, currency, balance: price);
        using var _ = room;

        patient.Run(() => MiningSimLocalPowerUps.Instance!.PayCoinsToExitHospitalPressedFor(currency));
        // Waits for the service while holding the game's time, so that the stay ends through the
        // payment and not by running out.
        room.WaitHoldingTime(() => TypeOf(room, patient) == PowerUpType.Unknown);

        Assert.Equal(0, Stored(room, Balance(currency)));
        // An End of 0 marks the stored stay as over; it is written separately from the power-up's
        // change, hence the second wait.
        room.WaitHoldingTime(() => Stored(room, MiningHospitalStore.PathOf(User) + "/End") == 0);
    }

    [Fact]
    public void TooLittleIsRefusedTheStayGoesOnAndTheOwnerHearsItToOpenTheGemStore()
    {
        // One coin short of the 700 that depth 7 costs, the closest balance that must still be
        // refused.
        var (room, patient) = InHospital(7, CurrencyType.Coins, balance: 699);
        using var _ = room;
        var refused = new List<CurrencyType>();
        var mirror = patient.Run(() => MiningSimLocalPowerUps.Instance!);
        // Subscribed before the button is pressed, or the refusal could arrive unheard.
        patient.Run(() => mirror.State!.ExitRefused += refused.Add);

        patient.Run(() => mirror.PayCoinsToExitHospitalPressed("test"));
        room.WaitHoldingTime(() => refused.Count > 0);

        Assert.Equal([CurrencyType.Coins], refused);
        Assert.Equal(PowerUpType.Bomb, TypeOf(room, patient));
        Assert.Equal(699, Stored(room, Balance(CurrencyType.Coins)));
        // The refusal goes on to open the gem store, whose menu cannot be instantiated here; the
        // error this logs is expected and must not fail the test.
        room.Log.Expect(LogType.Error, "Cannot instantiate IAPMenu");
    }

    /// <summary>A trap at depth 7 of a column the server dug: the stored stay and the price are the server's measured depth.</summary>
    [Fact]
    public void ATrapStoresTheDepthTheServerMeasuredAndTheStayReadsBackFromTheDatabase()
    {
        using var room = Open(clients: 1);
        var patient = room.Clients[0];
        Accept(room, patient, User);
        room.Server.Run(() => ServerCurrencies.Backend = _server);
        var identity = IdentityOf(room, patient);
        var map = MiningRoom.Manager(room.Server).Maps[0];
        room.Server.Run(() =>
        {
            int size = map.ChunkSize;
            // Digs ten cells straight down at x 2, z 2. The depth divided by the chunk size picks
            // the chunk and the remainder the cell in it: with a size of 8, depth 9 would be cell
            // 1 of the second chunk.
            for (int depth = 0; depth <= 9; depth++)
                map.ServerSetType(MiningRoom.Chunk(global::Romp.MiningSim.VoxelMine.SurfaceChunkY + depth / size), new GameModes.MiningSim.Vector.Vector3Byte(2, depth % size, 2), 0);
            float v = map.VoxelSize, s = v * size;
            var origin = map.PositionOffset;
            // Centres the patient in the dug column, 2.5 voxels in from the chunk's edge, and a
            // little more than 6 voxels down, which the server measures as depth 7. The move has
            // to come before Activate, which takes the depth from it.
            identity.transform.position = new Vector3(origin.x - s + 2.5f * v, origin.y - 6 * v - 0.1f, origin.z - s + 2.5f * v);
            MiningPowerUps.Activate(identity, PowerUpType.Bomb);
        });
        room.Settle();

        room.WaitHoldingTime(() => Stored(room, MiningHospitalStore.PathOf(User) + "/End") > 0);
        Assert.Equal(7, Stored(room, MiningHospitalStore.PathOf(User) + "/DeathDepth"));
        var stay = room.Await(MiningHospitalStore.LoadAsync(identity));
        // End is a Unix time in milliseconds, so the difference is divided by 1000 to compare it
        // with the stay's length in seconds.
        float left = (stay!.Value.End - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) / 1000f;
        Assert.InRange(left, StaySeconds - 10, StaySeconds);
        Assert.Equal(700, patient.Run(() => MiningSimLocalPowerUps.Instance!.CoinPrice));
    }
}
