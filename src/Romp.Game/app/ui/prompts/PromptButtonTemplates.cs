using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The buttons that message boxes and context menus are filled with.</summary>
public static class PromptButtonTemplates
{
    private const float MinimumWidth = 160;

    /// <summary>The standard template for that answer.</summary>
    public static Button For(MessageBoxButtonType type) => Resources.Require<Button>(PathOf(type));

    /// <summary>A template for a message box's button with words of its own.</summary>
    public static Button Custom(string text, Color color) => Template.Create(() => Build(text, color));

    /// <summary>A live row for a context menu, not a template.</summary>
    public static Button CreateMenuItem(string text) => Widgets.Button(null, text).Height(Widgets.FieldHeight + Shapes.Lip);

    private static Button Build(string text, Color color)
    {
        var button = Widgets.Button(null, text, color: color);
        button.GetComponent<LayoutElement>()!.minWidth = MinimumWidth;
        return button;
    }

    private static string PathOf(MessageBoxButtonType type) => $"Buttons/{type}";

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        Add(MessageBoxButtonType.No, "No", Palette.Red, AssetIdentifier.ButtonRedNo);
        Add(MessageBoxButtonType.Yes, "Yes", Palette.Green, AssetIdentifier.ButtonGreenYes);
        Add(MessageBoxButtonType.Ok, "OK", Palette.Green, AssetIdentifier.ButtonGreenOk);
        Add(MessageBoxButtonType.Cancel, "Cancel", Palette.Orange);
        Add(MessageBoxButtonType.Close, "Close", Palette.Blue);
        Add(MessageBoxButtonType.TryAgain, "Try again", Palette.Green);

        static void Add(MessageBoxButtonType type, string text, Color color, AssetIdentifier? identifier = null)
        {
            Resources.Register(PathOf(type), () => Template.Create(() =>
            {
                var button = Build(text, color);
                MessageBoxButtonTag.Set(button, type);
                return button.gameObject;
            }));
            if (identifier is { } known)
                AssetsContainer.Register(known, ResourcesObject.To<GameObject>(PathOf(type)));
        }
    }
}
