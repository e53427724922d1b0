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

    private const string Folder = "Buttons/";
    private const string NoPath = Folder + nameof(MessageBoxButtonType.No), YesPath = Folder + nameof(MessageBoxButtonType.Yes),
        OkPath = Folder + nameof(MessageBoxButtonType.Ok), CancelPath = Folder + nameof(MessageBoxButtonType.Cancel),
        ClosePath = Folder + nameof(MessageBoxButtonType.Close), TryAgainPath = Folder + nameof(MessageBoxButtonType.TryAgain);

    private static string PathOf(MessageBoxButtonType type) => Folder + type.ToString();

    /// <summary>Each by a path known now, so that the hook waits until a message box first asks for a button.</summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(NoPath, () => Answer(MessageBoxButtonType.No, "No", Palette.Red));
        Resources.Register(YesPath, () => Answer(MessageBoxButtonType.Yes, "Yes", Palette.Green));
        Resources.Register(OkPath, () => Answer(MessageBoxButtonType.Ok, "OK", Palette.Green));
        Resources.Register(CancelPath, () => Answer(MessageBoxButtonType.Cancel, "Cancel", Palette.Orange));
        Resources.Register(ClosePath, () => Answer(MessageBoxButtonType.Close, "Close", Palette.Blue));
        Resources.Register(TryAgainPath, () => Answer(MessageBoxButtonType.TryAgain, "Try again", Palette.Green));
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void RegisterSharedAssets()
    {
        AssetsContainer.Register(AssetIdentifier.ButtonRedNo, ResourcesObject.To<GameObject>(NoPath));
        AssetsContainer.Register(AssetIdentifier.ButtonGreenYes, ResourcesObject.To<GameObject>(YesPath));
        AssetsContainer.Register(AssetIdentifier.ButtonGreenOk, ResourcesObject.To<GameObject>(OkPath));
    }

    private static GameObject Answer(MessageBoxButtonType type, string text, Color color) => Template.Create(() =>
    {
        var button = Build(text, color);
        MessageBoxButtonTag.Set(button, type);
        return button.gameObject;
    });
}
