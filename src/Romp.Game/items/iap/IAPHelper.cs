namespace Framework.IAP;

/// <summary>
/// Whether an IAP menu is open, for the reconnect after a pause, which waits meanwhile. It counts the open menus, so closing one of
/// two does not report the other as closed.
/// </summary>
public static class IAPHelper
{
    public static bool IAPInProgress => World.Current.Get<OpenMenus>().Count > 0;

    internal sealed class OpenMenus
    {
        public int Count { get; set; }
    }
}
