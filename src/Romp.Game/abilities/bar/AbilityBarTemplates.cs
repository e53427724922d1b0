using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// The look of the ability bar and of its buttons: a round button with the icon, the shots left, the clips, a cool-down dial
/// over the icon, a gauge needle, the one-session marker and the dark covers of a disabled or empty ability.
/// </summary>
public static class AbilityBarTemplates
{
    public const string ButtonPath = "Abilities/BarButton";
    public const float ButtonSize = 112;

    private const float IconSize = 76;
    /// <summary>Light enough that the icon reads under a cover and a cooldown's sweep together.</summary>
    private static readonly Color Cover = new(0, 0, 0, 0.4f);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(ButtonPath, () => Template.Create(() => BuildButton().gameObject));

    /// <summary>The bar at the bottom middle of a screen, hidden until it holds a button.</summary>
    public static AbilitiesBar BuildBar(Component screen)
    {
        var holder = Widgets.Picture(screen, Shapes.Pill(72), Palette.Glass.WithAlpha(0.6f)).Named("AbilitiesBar")
            .At(TextAnchor.LowerCenter, 0, 24).Size(5 * (ButtonSize + 14) + 24, ButtonSize + 28);
        var row = Widgets.Row(holder, 14, TextAnchor.MiddleCenter).Named("Buttons").Fill(12);
        var bar = holder.gameObject.AddComponent<AbilitiesBar>(bar => (bar.AbilitiesParentTransform, bar.abilityBarHolder) = (row, holder.gameObject));
        return bar;
    }

    public static AbilitiesBarItem BuildButton()
    {
        var face = Widgets.Picture(null, Shapes.Circle((int)ButtonSize), Palette.Panel).Named("AbilityButton").Size(ButtonSize, ButtonSize);
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        var ring = Widgets.Picture(face, Shapes.Ring((int)ButtonSize, 6), Palette.Yellow).Named("Running").Fill();

        var icon = Widgets.Group(face, "Icon").At(TextAnchor.MiddleCenter).Size(IconSize, IconSize).gameObject.AddComponent<RawImage>();
        icon.raycastTarget = false;
        var iconCover = CoverOf(face, "IconCover");

        var dialContainer = Widgets.Group(face, "Culldown").Fill();
        var dial = Widgets.Picture(dialContainer, Shapes.Circle((int)ButtonSize), Cover).Named("Dial").Fill();
        (dial.type, dial.fillMethod, dial.fillClockwise) = (ImageType.Filled, FillMethod.Radial360, false);
        dialContainer.gameObject.SetActive(false);

        var gauge = Widgets.Group(face, "Gauge").At(TextAnchor.LowerLeft, 18, 18).Size(4, 4);
        var needle = Widgets.Picture(gauge, Shapes.Pill(8), Palette.Green).Named("Needle").At(TextAnchor.LowerCenter, 0, 0).Size(8, 34);
        gauge.gameObject.SetActive(false);
        // An empty, disabled or cooling-down button darkens its whole face once, however many of those it is.
        var (gaugeCover, ammoCover) = (iconCover, iconCover);

        var ammo = Widgets.Label(face, "", TextStyle.Hud with { Size = 30 }, TextAnchor.LowerRight).Named("Ammo").Fill(new RectOffset(0, 10, 0, 4));
        var clips = Widgets.Label(face, "", TextStyle.Hud with { Size = 24 }, TextAnchor.UpperRight).Named("Clips").Fill(new RectOffset(0, 10, 6, 0));
        var timer = Widgets.Picture(face, Icon.Clock, 30, Palette.Orange).Named("SessionTimer").At(TextAnchor.UpperLeft, 4, -4);
        timer.gameObject.SetActive(false);
        var timerCover = CoverOf(timer, "TimerCover");

        var item = face.gameObject.AddComponent<AbilitiesBarItem>();
        item.Parts =
        [
            new AbilityBarItemIconDisplay
            {
                ItemImage = icon, timer_img = timer.gameObject, icon_dark_cover = iconCover, timer_dark_cover = timerCover,
                ammo_dark_cover = ammoCover, progressbar_dark_cover = gaugeCover,
            },
            new AbilityBarItemPausable { ToggleButton = button, UIElementsToToggle = [ring.gameObject] },
            new AbilityBarItemAmmoDisplay
            {
                AmmoText = ammo, timer_img = timer.gameObject, timer_dark_cover = timerCover, icon_dark_cover = iconCover,
                ammo_dark_cover = ammoCover, brownOutline = Color.white, blueOutline = Palette.Blue,
            },
            new AbilityBarItemClipsDisplay { ClipsText = clips },
            new AbilityBarItemCullDownDisplay
            {
                CulldownBar = dial, CulldownBarContainer = dialContainer.gameObject, timer_img = timer.gameObject,
                timer_dark_cover = timerCover, ammo_dark_cover = ammoCover, progressbar_dark_cover = gaugeCover,
            },
            new AbilityBarItemProgressDisplay
            {
                ProgressBar_pivot = gauge, ProgressBar_img = needle, progressBarColors = [Palette.Green, Palette.Yellow, Palette.Red],
                timer_img = timer.gameObject, timer_dark_cover = timerCover, icon_dark_cover = iconCover, progressbar_cover = gaugeCover,
            },
            new AbilityBarItemSessionDisplay { timerImage = timer },
        ];
        // Using an ability, by a click or by its key, is what the hint about abilities teaches: once done, it is not shown again.
        var hint = face.gameObject.AddComponent<TutorialCompleteButton>(completes => completes.tutorialType = eTutorial.ActivateAbility);
        button.onClick.AddListener(hint.Complete);
        return item;
    }

    private static GameObject CoverOf(Component parent, string name)
    {
        var cover = Widgets.Picture(parent, Shapes.Circle((int)ButtonSize), Cover).Named(name).Fill().gameObject;
        cover.SetActive(false);
        return cover;
    }
}
