using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>
/// Where a mode's HUD may draw in a room: the screen less its margin and less the room bar along the top, whose buttons,
/// name and coin pills stay clickable and readable whatever the mode shows. Every mode's HUD builds its panels on this area,
/// so that a change of the bar moves them all.
/// </summary>
public static class RoomHudArea
{
    /// <summary>From the screen's top edge to the first free line under the room bar: its margin, its height and a gap.</summary>
    public const float BelowRoomBar = Widgets.Margin + GeneralGameMenuTemplate.BarHeight + Widgets.Gap;

    /// <summary>A group over the free part of the screen, for the HUD's panels to be pinned to its corners and edges.</summary>
    public static RectTransform Build(Component screen, string name = "Page") =>
        Widgets.Group(screen, name).Fill(new RectOffset(Widgets.Margin, Widgets.Margin, BelowRoomBar, Widgets.Margin));

    /// <summary>The room bar as a player sees it, for a HUD's scene shown without a room: what the HUD must keep clear of.</summary>
    public static GeneralGameMenu PreviewRoomBar()
    {
        var menu = GeneralGameMenuTemplate.Build();
        menu.txtPlayerName!.text = "Captain Waffle";
        menu.Show(null);
        return menu;
    }

    /// <summary>
    /// The room bar's count of round coins is hidden while a HUD that counts the round's coins itself is up, so that the
    /// player sees one counter, the one that moves, and sees the bar's again when that HUD goes.
    /// </summary>
    public static void CountsRoundCoins(Component hud) => hud.gameObject.AddComponent<RoundCoinsOfTheMode>();

    private sealed class RoundCoinsOfTheMode : Behaviour
    {
        private GameObject? _hidden;

        // The room bar may come after the mode's HUD, when the client's road into the room ends.
        protected override void LateUpdate()
        {
            if (_hidden == null)
                Hide();
        }

        protected override void OnDestroy()
        {
            if (_hidden != null)
                _hidden.SetActive(true);
        }

        private void Hide()
        {
            if (GeneralGameMenu.Instance is not { } menu || menu == null || menu.CoinsInRoundText == null)
                return;
            _hidden = menu.CoinsInRoundText.transform.parent!.gameObject;
            _hidden.SetActive(false);
        }
    }
}
