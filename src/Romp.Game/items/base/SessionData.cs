namespace Items;

/// <summary>A purchase of the item in this mode and currency lasts one session.</summary>
[Serializable]
public sealed class SessionData
{
#pragma warning disable IDE1006 // the record's field names are the ones saved data and other modules use
    public string mode = "";

    public CurrencyType currency;
#pragma warning restore IDE1006
}
