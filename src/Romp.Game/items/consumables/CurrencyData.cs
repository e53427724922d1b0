/// <summary>An amount of one currency. Nothing in the game uses it.</summary>
[Serializable]
public sealed class CurrencyData
{
    public CurrencyType Type;

    public int Ammount;
}
