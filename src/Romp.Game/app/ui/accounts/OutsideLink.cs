using Framework.UI;

namespace Romp.UI;

/// <summary>There is no browser here: a link is written to the log and named in a small notice.</summary>
public static class OutsideLink
{
    public static void Open(string address)
    {
        Log.Info($"Would open: {address}");
        if (UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
            box.Setup(MessageBoxAdditiveMenuSettings.Of("Link", $"Would open: {Engine.UI.RichText.Escape(address)}", MessageBoxButtonType.Ok));
    }
}
