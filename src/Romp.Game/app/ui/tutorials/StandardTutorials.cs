using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.Core.Managers;

/// <summary>The game's hints: what each pointer says, and the panels that explain the lobby's mini-games.</summary>
public static class StandardTutorials
{
    /// <summary>Above the room's displays, below the settings and the message box.</summary>
    private const int PanelSortingOrder = 90;

    private const float PanelWidth = 780;
    private const float DefaultClearance = 100;

    /// <summary>
    /// The manager with the tasks, which it is given when a scene builds it. Their templates wait in a hook of their own until
    /// one is asked for: making the tasks and templates at the start was some milliseconds of a server's, which shows none.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // One set of tasks for every manager this world builds, as one was made for them all before.
        TutorialTask[]? tasks = null;
        StandardManagers.Register<TutorialManager>(manager => manager.SetTasks(tasks ??= Array.ConvertAll(Hints(), Task)));
    }

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void RegisterTemplates()
    {
        foreach (var hint in Hints())
            Resources.Register(TemplateOf(hint.Id).Guid, () => Template.Create(hint.Build));
    }

    private static Hint[] Hints() =>
    [
        Pointer(eTutorial.Joystick, "Drag to run", clearance: 124, stroke: new Vector2(0, 78)),
        Pointer(eTutorial.Jump, "Tap to jump", clearance: 90),
        Pointer(eTutorial.ActivateAbility, "Use your ability"),
        Pointer(eTutorial.ViewQuests, "You finished a quest!"),
        Pointer(eTutorial.ClaimQuestReward, "Claim your reward"),
        Pointer(eTutorial.LobbyTeleporter, "Step in to play"),
        Pointer(eTutorial.InventoryOpen, "Try on something new"),
        // Level with the switch: below it is the row of tabs.
        Pointer(eTutorial.InventorySwitchToStore, "Visit the store", clearance: 40, beside: true),
        Panel(
            eTutorial.LobbyEggHunt, "Egg Hunt", Palette.Pink,
            (Icon.Egg, "Run into eggs to collect them"),
            (Icon.GoldenEgg, "Golden eggs are worth more"),
            (Icon.Crown, "Find the most before time is up")),
        Panel(
            eTutorial.LobbyBubbles, "Bubble Hunt", Palette.Green,
            (Icon.Balloon, "Follow the balloons"),
            (Icon.Bubble, "Touch the bubbles they drop"),
            (Icon.Crown, "Pop the most before time is up")),
        Panel(
            eTutorial.LobbyTargetPractice, "Target Practice", Palette.Blue,
            (Icon.Drop, "Pick up a water gun"),
            (Icon.Target, "Soak the targets for points"),
            (Icon.Crown, "Score the most before time is up")),
        Panel(
            eTutorial.LobbyBattleRoyale, "King of the Hill", Palette.Orange,
            (Icon.Flag, "Stay in the zone as it moves"),
            (Icon.Star, "Its middle is worth more"),
            (Icon.Crown, "Score the most before time is up")),
    ];

    private static Hint Pointer(eTutorial id, string caption, float clearance = DefaultClearance, Vector2 stroke = default, bool beside = false) =>
        new(id, IsPanel: false, () => TutorialPointer.Build(caption, clearance, stroke, beside).gameObject);

    private static Hint Panel(eTutorial id, string title, Color color, params (Icon Picture, string Text)[] steps) =>
        new(id, IsPanel: true, () => BuildPanel(id, title, color, steps));

    private static TutorialTask Task(Hint hint) => hint.IsPanel
        ? new() { TutorialId = hint.Id, InfoPanelPrefab = TemplateOf(hint.Id) }
        : new() { TutorialId = hint.Id, PointerPrefab = TemplateOf(hint.Id) };

    // Joined, not interpolated: formatting an enum in a template is code the runtime compiles at every start.
    private static ResourcesObject TemplateOf(eTutorial id) => ResourcesObject.To<GameObject>("Tutorials/" + id.ToString());

    private static GameObject BuildPanel(eTutorial id, string title, Color color, (Icon Picture, string Text)[] steps)
    {
        var screen = Widgets.Screen($"Tutorial {id}", PanelSortingOrder);
        var dialog = Widgets.Dialog(screen, title, PanelWidth, color);
        var row = Widgets.Row(dialog.Body, spacing: 16);
        var cards = Array.ConvertAll(steps, step => BuildCard(row, step.Picture, step.Text));

        var panel = screen.gameObject.AddComponent<TutorialPanel>();
        panel.tutorialType = id;
        panel.Title = dialog.Title;
        panel.CloseButton = Widgets.Button(dialog.Buttons, "Got it!", panel.OnClose, Palette.Green).Width(240).Default();

        var resize = screen.gameObject.AddComponent<AspectRatioResizeTutorial>();
        resize.sizeProvider = dialog.Panel;
        resize.images = Array.ConvertAll(cards, card => card.Picture);
        resize.texts = Array.ConvertAll(cards, card => card.Text);
        (resize.divider, resize.fontSize, resize.fontAspect) = (7.5f, 15, 100);
        return screen.gameObject;
    }

    private static (Image Picture, Text Text) BuildCard(Component row, Icon icon, string text)
    {
        var card = Widgets.Tile(row).Height(224).GrowWidth();
        var picture = Widgets.Picture(card, icon, 104).At(TextAnchor.UpperCenter, y: -22);
        var label = Widgets.Label(card, text, TextStyle.Body with { Bold = true }, TextAnchor.MiddleCenter)
            .Dock(Edge.Bottom, 72, margin: 12);
        return (picture, label);
    }

    /// <summary>A tutorial's template: a pointer, or a panel that explains a mini-game.</summary>
    private sealed record Hint(eTutorial Id, bool IsPanel, Func<GameObject> Build);
}
