using Items;
using Romp.Networking;
using Romp.Platform.Backend;

namespace GameModes.MiningSim;

/// <summary>
/// Where the server keeps a player's hospital stay between rooms: "MiningData/&lt;uid&gt;/Hospital" {End, DeathDepth}, the end in
/// UTC milliseconds, written with the room's service credential for the handshake's checked user. Numbers, not dates in a
/// culture's text, so every reader gets the same instant back.
/// </summary>
public static class MiningHospitalStore
{
    public static string PathOf(string userId) => $"MiningData/{userId}/Hospital";

    /// <summary>One stored stay: when it ends (UTC milliseconds) and the depth it began at.</summary>
    public readonly record struct Stay(long End, int DeathDepth);

    /// <summary>How this world's server reads and writes stays; the database unless a test sets another.</summary>
    public static Routes Current => World.Current.Get<Routes>();

    public sealed class Routes
    {
        public Func<NetworkIdentity, Task<Stay?>> Load { get; set; } = LoadAsync;

        public Func<NetworkIdentity, Stay, Task<bool>> Save { get; set; } = SaveAsync;
    }

    /// <summary>The stored stay, or none without a credential or a readable record.</summary>
    public static async Task<Stay?> LoadAsync(NetworkIdentity player)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return null;
        var snapshot = await backend.Database.GetReference(PathOf(userId!)).GetValueAsync();
        if (!snapshot.Exists)
            return null;
        if (Whole(snapshot.Child("End")) is not { } end || Whole(snapshot.Child("DeathDepth")) is not { } depth || depth is < 0 or > int.MaxValue)
        {
            Log.Warning($"The stored hospital stay of {player.name} is malformed and is not read.");
            return null;
        }
        return new Stay(end, (int)depth);
    }

    public static async Task<bool> SaveAsync(NetworkIdentity player, Stay stay)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return false;
        await backend.Database.GetReference(PathOf(userId!)).SetValueAsync(new Dictionary<string, object?>
        {
            ["End"] = stay.End,
            ["DeathDepth"] = stay.DeathDepth,
        });
        return true;
    }

    private static long? Whole(DataSnapshot snapshot) => snapshot.Value switch
    {
        long whole => whole,
        double real when real == Math.Floor(real) => (long)real,
        _ => null,
    };
}
