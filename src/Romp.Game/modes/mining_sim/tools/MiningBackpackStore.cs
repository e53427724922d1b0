using Items;
using Romp.Networking;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// Where the server keeps a player's backpack between rooms: "MiningData/&lt;uid&gt;/Backpack", written with the room's service
/// credential for the handshake's checked user, readable by its owner. A client never writes it: an edited copy could sell for
/// any amount.
/// </summary>
public static class MiningBackpackStore
{
    public static string PathOf(string userId) => $"MiningData/{userId}/Backpack";

    /// <summary>How this world's server reads and writes stored backpacks; the database unless a test sets another.</summary>
    public static Routes Current => World.Current.Get<Routes>();

    public sealed class Routes
    {
        public Func<NetworkIdentity, Task<string?>> Load { get; set; } = LoadAsync;

        public Func<NetworkIdentity, string, Task<bool>> Save { get; set; } = SaveAsync;
    }

    /// <summary>The stored text, or none without a credential, a record or a readable one.</summary>
    public static async Task<string?> LoadAsync(NetworkIdentity player)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return null;
        var snapshot = await backend.Database.GetReference(PathOf(userId!)).GetValueAsync();
        return snapshot.Value as string;
    }

    public static async Task<bool> SaveAsync(NetworkIdentity player, string text)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return false;
        await backend.Database.GetReference(PathOf(userId!)).SetValueAsync(text);
        return true;
    }
}
