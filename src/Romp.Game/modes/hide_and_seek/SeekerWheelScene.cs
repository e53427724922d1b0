using Core.Character;

namespace GameModes.HideAndSeek;

/// <summary>The seeker wheel on its own over the garden, spinning for five candidates again and again.</summary>
public sealed class SeekerWheelScene : Behaviour
{
    public const string SceneName = "SeekerWheel";

    private static readonly string[] Names = ["Ann", "Bob the Brave", "Cat", "Dmitri", "<b>Eve</b>"];

    private SelectingITMenu? _menu;
    private float _next;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(SceneName, () =>
    {
        Framework.Core.Managers.StandardManagers.Build();
        Light.CreateSun();
        HideAndSeekRoom.BuildGarden();
        Camera.CreateMain(new Vector3(0, 6, 4), HideAndSeekRoom.ReadyZoneCentre + new Vector3(0, 1.5f, 0));
        var menu = SelectingITMenu.Build();
        new GameObject("Draws").AddComponent<SeekerWheelScene>(scene => scene._menu = menu);
    });

    protected override void Update()
    {
        if (_menu == null || Time.unscaledTime < _next)
            return;
        // A new draw every six seconds: the spin, the reveal, and a moment to read it.
        _next = Time.unscaledTime + 6;
        _menu.Show();
        _menu.Spin([.. Names.Select(Romp.Engine.UI.RichText.Escape)], 3, 20, doubled: true,
            [.. Names.Select((_, index) => (ICustomizationData)new CustomizationData
            {
                Face = index, SkinColorIndex = index, ClothesGuids = [CharacterWardrobe.TeeSunny, CharacterWardrobe.ShoesSneakers, CharacterWardrobe.HairTousled],
            })]);
    }
}
