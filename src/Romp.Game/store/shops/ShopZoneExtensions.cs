namespace Framework.Store.Shops;

/// <summary>What every shop zone's open operations do: make the display active, then focus its first stand.</summary>
public static class ShopZoneExtensions
{
    /// <returns>Whether a stand was focused; false for a missing display or one without stands.</returns>
    public static bool OpenFirstEntry(ShopItemDisplay? display)
    {
        if (display == null || display.Elements.Length == 0)
            return false;
        var first = display.Elements[0];
        if (first.Display is { } owner)
            owner.IsActive = true;
        else
            display.IsActive = true;
        first.Activate();
        return true;
    }
}
