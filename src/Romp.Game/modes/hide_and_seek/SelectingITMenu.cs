using System.Globalization;
using Core.Character;
using Framework.Social.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// The seeker wheel: one sector per candidate round a wheel, the local player's chance as a bar, a short wait, a spin that
/// stops with the seeker under the pointer, and the seeker's name revealed. It decides nothing: the server drew the seeker.
/// The whole show fits in the seeker choice's five seconds.
/// </summary>
public class SelectingITMenu : Behaviour
{
    public const float WaitSeconds = 0.5f;
    public const float SpinSeconds = 3;

    /// <summary>Full turns the wheel makes before it stops.</summary>
    public const int Turns = 4;

    public const float WheelRadius = 190;

    private static Color[] SectorColors =>
    [
        Palette.Pink, Palette.Yellow, Palette.Blue, Palette.Green, Palette.Orange, Palette.Purple, Palette.Red, Palette.Grey,
    ];

    public RectTransform? sectorsParent;
    public ProgressBar? active_bar;
    public Text? chanceText;
    public GameObject? multiplier_img;
    public GameObject? winnerObj;
    public GameObject? questionmark;
    public Text? winnerName;
    public Image? winnerPortrait;

    /// <summary>The sectors of the current wheel.</summary>
    public readonly List<RectTransform> items = [];

    private string[] _names = [];
    private int _won = -1;
    private float _spinTime = -1;
    private float _targetAngle;
    private float _chance;

    public static SelectingITMenu? Find() => EngineObject.FindObjectOfType<SelectingITMenu>(includeInactive: true);

    public bool IsShown => gameObject.activeSelf;

    /// <summary>The seeker's name once the wheel has stopped on it; empty before.</summary>
    public string RevealedName => winnerObj != null && winnerObj.activeSelf ? winnerName?.text ?? "" : "";

    public float WheelAngle => sectorsParent?.localEulerAngles.z ?? 0;

    /// <summary>Degrees between two sectors: the full turn cut evenly, so the last sector meets the first.</summary>
    public static float SectorAngle(int count) => count < 1 ? 360 : 360f / count;

    /// <summary>Where sector <paramref name="index"/> sits on the unturned wheel, from the pointer, clockwise.</summary>
    public static float SectorPosition(int index, int count) => index * SectorAngle(count);

    /// <summary>The wheel's final turn: several full turns, then the winner's sector under the pointer.</summary>
    public static float StopAngle(int won, int count) => Turns * 360 + SectorPosition(won, count);

    /// <summary>A chance below 1 shows as 15, so the bar never looks empty.</summary>
    public static float BarFill(int chance) => (chance < 1 ? 15 : Math.Min(chance, 100)) / 100f;

    public void Show()
    {
        Switch(winnerObj, false);
        Switch(questionmark, true);
        Switch(multiplier_img, false);
        if (active_bar != null)
            active_bar.Value = 0;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Spins to <paramref name="won"/> among the candidates; <paramref name="looks"/>, where given, puts each candidate's rendered
    /// portrait on its card and the winner's beside its name (a candidate without one keeps the figure).
    /// </summary>
    public void Spin(string[] names, int won, int chance, bool doubled, ICustomizationData?[]? looks = null)
    {
        ClearSectors();
        if (names.Length == 0 || won < 0 || won >= names.Length)
        {
            Log.Warning("Character list is empty", this);
            return;
        }
        (_names, _won, _spinTime) = (names, won, 0);
        CharacterPortrait.Show(winnerPortrait, looks is { } given && won < given.Length ? given[won] : null);
        _chance = BarFill(chance);
        if (chanceText != null)
            chanceText.text = string.Create(CultureInfo.InvariantCulture, $"Your chance to seek: {chance}%");
        Switch(multiplier_img, doubled);
        if (sectorsParent == null)
            return;
        sectorsParent.localEulerAngles = Vector3.zero;
        for (int index = 0; index < names.Length; index++)
            items.Add(Sector(sectorsParent, names[index], looks is { } all && index < all.Length ? all[index] : null, index, names.Length));
        _targetAngle = StopAngle(won, names.Length);
    }

    protected override void Update()
    {
        if (_spinTime < 0)
            return;
        _spinTime += Time.deltaTime;
        if (active_bar != null)
            active_bar.Value = Mathf.Clamp01(_spinTime / (WaitSeconds + SpinSeconds)) * _chance;
        float t = Mathf.Clamp01((_spinTime - WaitSeconds) / SpinSeconds);
        // Fast at first, slowing into the stop.
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        if (sectorsParent != null)
            sectorsParent.localEulerAngles = new Vector3(0, 0, _targetAngle * eased);
        if (t < 1)
            return;
        _spinTime = -1;
        if (winnerName != null)
            winnerName.text = _names[_won];
        Switch(questionmark, false);
        Switch(winnerObj, true);
    }

    private void ClearSectors()
    {
        foreach (var item in items)
        {
            if (item != null)
                Destroy(item.gameObject);
        }
        items.Clear();
        _spinTime = -1;
    }

    /// <summary>A sector is a name card on a spoke; turning the wheel by its position brings it under the pointer at the top.</summary>
    private static RectTransform Sector(RectTransform wheel, string name, ICustomizationData? look, int index, int count)
    {
        var spoke = Widgets.Group(wheel, $"Sector {index + 1}").At(TextAnchor.MiddleCenter).Size(10, 10);
        spoke.localEulerAngles = new Vector3(0, 0, -SectorPosition(index, count));
        var card = Widgets.Panel(spoke, SectorColors[index % SectorColors.Length]).Named("Card").At(TextAnchor.MiddleCenter, 0, WheelRadius - 50)
            .Size(190, 70).AsRow(6, new RectOffset(6, 8, 4, 4), TextAnchor.MiddleLeft);
        if (look != null)
            CharacterPortrait.Show(CharacterPortrait.Build(card, PortraitSize), look);
        Widgets.Label(card, name, TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).OneLine().GrowWidth();
        return spoke;
    }

    /// <summary>The portrait of a candidate on its card.</summary>
    public const int PortraitSize = 58;

    /// <summary>The portrait on a candidate's card, or null for one shown by name alone.</summary>
    public static Image? PortraitOf(RectTransform sector) =>
        sector.GetComponentsInChildren<PortraitRender>(includeInactive: true).FirstOrDefault()?.GetComponent<Image>();

    private static void Switch(GameObject? thing, bool on)
    {
        if (thing != null)
            thing.SetActive(on);
    }

    /// <summary>The screen over the room, hidden until the seeker choice shows it.</summary>
    public static SelectingITMenu Build(Component? parent = null)
    {
        var screen = Widgets.Screen(nameof(SelectingITMenu), sortingOrder: 30, parent);
        Widgets.Scrim(screen);
        var page = Widgets.Column(screen, 18, TextAnchor.MiddleCenter).Fill(Widgets.Margin);
        Widgets.Label(page, "Who will seek?", TextStyle.Title, TextAnchor.MiddleCenter).OneLine().Size(800, 70);
        var area = Widgets.Group(page, "Wheel area").Size(460, 460);
        Widgets.Disc(area, (int)(WheelRadius * 2 + 20), Palette.Panel).Named("Wheel face").At(TextAnchor.MiddleCenter);
        var wheel = Widgets.Group(area, "Sectors").At(TextAnchor.MiddleCenter).Size(10, 10);
        Widgets.Picture(area, Icon.Down, 54, Palette.Red).Named("Pointer").rectTransform.At(TextAnchor.UpperCenter, 0, 14);
        var question = Widgets.Label(area, "?", TextStyle.Title with { Size = 120 }, TextAnchor.MiddleCenter).Named("questionmark").At(TextAnchor.MiddleCenter).Size(160, 160);
        var winner = Widgets.Panel(area, Palette.Yellow).Named("winnerObj").At(TextAnchor.MiddleCenter).Size(300, 120)
            .AsColumn(4, new RectOffset(10, 10, 8, 8), TextAnchor.MiddleCenter);
        Widgets.Label(winner, "The seeker is", TextStyle.Body, TextAnchor.MiddleCenter).OneLine().Size(280, 30);
        var named = Widgets.Row(winner, 8, TextAnchor.MiddleCenter).Size(280, 60);
        var portrait = CharacterPortrait.Build(named, PortraitSize);
        var name = Widgets.Label(named, "", TextStyle.Heading, TextAnchor.MiddleCenter).OneLine().GrowWidth();

        var chance = Widgets.Row(page, 12, TextAnchor.MiddleCenter).Named("Chance").Size(640, 50);
        var bar = Widgets.ProgressBar(chance, 0, Palette.Red).Size(300, 30);
        var text = Widgets.Label(chance, "", TextStyle.Hud, TextAnchor.MiddleLeft).OneLine().Size(300, 40);
        var doubled = Widgets.Chip(chance, Icon.Star, "x2").Named("multiplier_img");

        var menu = screen.gameObject.AddComponent<SelectingITMenu>();
        (menu.sectorsParent, menu.active_bar, menu.chanceText, menu.multiplier_img) = (wheel, bar, text, doubled.gameObject);
        (menu.winnerObj, menu.questionmark, menu.winnerName, menu.winnerPortrait) = (winner.gameObject, question.gameObject, name, portrait);
        winner.gameObject.SetActive(false);
        doubled.gameObject.SetActive(false);
        screen.gameObject.SetActive(false);
        return menu;
    }
}
