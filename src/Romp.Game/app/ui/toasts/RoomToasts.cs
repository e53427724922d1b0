using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>The look of the room's toasts: a column under the room bar and the mode's top panels, a welcome line, the categories' colours and sounds and the predefined lines.</summary>
public static class RoomToasts
{
    /// <summary>
    /// The toasts come in under the room bar and under the top panels a mode keeps there (a clock, a timer), so that a
    /// notice never covers a button or the numbers a player is watching.
    /// </summary>
    public const float ToastsFromTop = RoomHudArea.BelowRoomBar + 180;

    public const string WelcomeLine = "Welcome, <PlayerName>!";

    private static readonly (QuickInfo.EventType Type, string Line)[] Lines =
    [
        (QuickInfo.EventType.Welcome, "Welcome!"),
        (QuickInfo.EventType.PlayerJoinedRoom, " joined the room"),
        (QuickInfo.EventType.PlayerLeftRoom, " left the room"),
        (QuickInfo.EventType.YoAreCaughByIt, " caught you!"),
        (QuickInfo.EventType.YouCatchedPlayer, "You caught "),
        (QuickInfo.EventType.Other, "This game closes in "),
    ];

    /// <summary>The networked half, in every room scene: the server's notices and its closing countdown.</summary>
    public static void BuildNetworked()
    {
        var notifications = new GameObject("Notifications");
        notifications.AddComponent<Romp.Networking.NetworkIdentity>();
        notifications.AddComponent<NetworkNotification>();
        notifications.AddComponent<ModeQuickInfoEvents>();
    }

    /// <summary>The column a client shows them in.</summary>
    public static QuickInfo Build()
    {
        var screen = Widgets.Screen("Quick Info", sortingOrder: 50);
        var column = Widgets.Column(screen, Widgets.Gap, TextAnchor.UpperCenter).Named("Toasts")
            .At(TextAnchor.UpperCenter, 0, -ToastsFromTop).Width(640).FitContent(width: false);
        var welcome = Widgets.Label(screen, WelcomeLine, TextStyle.Title, TextAnchor.MiddleCenter).Named("Welcome")
            .At(TextAnchor.LowerCenter, 0, 150).Width(900);
        screen.gameObject.AddComponent<WelcomeMessage>(message => message.text = welcome);

        var info = screen.gameObject.AddComponent<QuickInfo>(made =>
        {
            made.parent = column;
            made.templateText = Template.Create(BuildToast);
            made.categories[QuickInfo.EventCategory.Default] = new(SoundType.QuickInfo_Default, Color.clear);
            made.categories[QuickInfo.EventCategory.System] = new(SoundType.QuickInfo_System, Palette.Yellow);
            made.categories[QuickInfo.EventCategory.PlayerJoin] = new(SoundType.QuickInfo_PlayerJoin, Palette.Green);
            made.categories[QuickInfo.EventCategory.PlayerLeave] = new(SoundType.QuickInfo_PlayerLeave, Palette.Pink);
            made.categories[QuickInfo.EventCategory.YouCatchedPlayer] = new(SoundType.QuickInfo_YouCatchedPlayer, Palette.Green);
            made.categories[QuickInfo.EventCategory.YoAreCaughByIt] = new(SoundType.QuickInfo_YouAreCaughtByIt, Palette.Orange);
            foreach (var (type, line) in Lines)
            {
                made.strings[type] = DataAsset.Create<ScriptableStringValue>(value => value.Value = line);
            }
        });
        return info;
    }

    private static QuickInfoElement BuildToast()
    {
        var pill = Widgets.Panel(null, Palette.Scrim).Named("Toast").FitContent().AsRow(0, new RectOffset(28, 28, 12, 14));
        var label = Widgets.Label(pill, "", TextStyle.Hud, TextAnchor.MiddleCenter).OneLine();
        return pill.gameObject.AddComponent<QuickInfoElement>(element => element.infoText = label);
    }
}
