namespace Items;

/// <summary>A real-money store product that grants currency; <see cref="productID"/> is the store's id of it.</summary>
public sealed class IAPItem : CurrencyPackItem
{
#pragma warning disable IDE1006 // the product id's field name is the one the purchase code uses
    public string productID = "";
#pragma warning restore IDE1006
}
