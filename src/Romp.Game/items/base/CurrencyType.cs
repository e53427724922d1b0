/// <summary>The currencies of the wallets; its names are the ones the catalogue and the back end write.</summary>
public enum CurrencyType
{
    Coins = 0,
    Gems = 1,
    Videos = 2,
}
