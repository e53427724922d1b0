using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The look of the message box and the context menu.</summary>
internal static class PromptTemplates
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(BuildMessageBox);
        UiManagerConfig.Register(BuildContextMenu);
    }

    private static MessageBoxAdditiveMenu BuildMessageBox()
    {
        var screen = Widgets.Screen("MessageBox");
        var dialog = Widgets.Dialog(screen, "", width: 620);
        var box = screen.gameObject.AddComponent<MessageBoxAdditiveMenu>();
        box.TitleTextComponent = dialog.Title;
        box.MessageTextComponent = Widgets.Label(dialog.Body, "", TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter);
        box.ButtonsParent = dialog.Buttons;
        box._contentPannel = dialog.Panel;
        return box;
    }

    private static UIContextMenu BuildContextMenu()
    {
        var screen = Widgets.Screen("ContextMenu");

        // Only a touch that reaches a handler dismisses the menu, so there is one wherever the menu itself is not.
        var outside = Widgets.Scrim(screen).Named("Outside");
        outside.color = Color.clear;
        outside.gameObject.AddComponent<EventTrigger>();

        var panel = Widgets.Panel(screen).FitContent().AsColumn(8, new RectOffset(14, 14, 14, 12 + Shapes.Lip)).rectTransform;
        panel.pivot = Vector2.up;
        var menu = screen.gameObject.AddComponent<UIContextMenu>();
        menu._contentPanel = menu._buttonsParent = panel;
        return menu;
    }
}
