#if DEBUG
using System.Text.Json;
using Romp.Shell;

namespace Framework.UI;

/// <summary>The debug panel's coin button: adds to the common wallet through the debug build of the services.</summary>
public class DebugSettings : Behaviour
{
    public Task? Adding { get; private set; }

    public void AddCoin(int amount)
    {
        if (PlayerAccounts.Current.SignedIn is not { } player)
            return;
        string json = JsonSerializer.Serialize(new { Mode = "Shared", Currency = "Coins", Amount = (long)amount, Add = true });
        Adding = player.CallFunctionAsync(CheatPanel.CurrencyFunction, json);
    }
}
#endif
