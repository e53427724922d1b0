using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Store;

/// <summary>
/// Draws the store mannequin: a character in front of its own off-screen camera, shown in the stand beside the grid and turned
/// by dragging across it. It wears whatever the mannequin says, so try-ons show at once.
/// </summary>
public sealed class MannequinFigure : Behaviour
{
    public GeneralStoreMannequin? Mannequin;
    public RawImage? Image;

    private CharacterCustomizer? _customizer;
    private ObjectRenderer? _renderer;
    private HorizontalObjectRotator? _rotator;

    public static MannequinFigure Build(Component stand, GeneralStoreMannequin mannequin)
    {
        var picture = RectTransform.Create("Mannequin", stand.transform).gameObject.AddComponent<RawImage>(image => image.color = Color.white);
        picture.rectTransform.GrowWidth().GrowHeight();
        return picture.gameObject.AddComponent<MannequinFigure>(figure => (figure.Mannequin, figure.Image) = (mannequin, picture));
    }

    protected override void Start()
    {
        if (Mannequin is not { } mannequin)
            return;
        _customizer = CharacterModels.Create();
        _customizer.name = GeneralStoreMannequin.ObjectName;
        _renderer = ObjectRenderer.StartRendering(_customizer.gameObject, new ObjectRenderer.RenderSettings
        {
            ToCameraOffset = new Vector3(0, -1.05f, 3.1f),
            TextureWidth = 360,
            TextureHeight = 480,
        });
        if (Image != null)
            Image.texture = _renderer.Texture;
        _rotator = new HorizontalObjectRotator(gameObject, _customizer.transform)
        {
            DeltaMultiplier = GeneralStoreMannequin.RotateSpeed,
        };
        mannequin.Changed += Dress;
        Dress(mannequin);
    }

    private void Dress(GeneralStoreMannequin mannequin)
    {
        if (_customizer == null)
            return;
        var saved = mannequin.Store?.CharacterData;
        _customizer.SetUpCharacter(new CustomizationData
        {
            Face = saved?.Face ?? CustomizationData.DefaultFace,
            SkinColorIndex = mannequin.SkinColorIndex ?? saved?.SkinColorIndex ?? 0,
            ClothesGuids = [.. mannequin.Worn.Select(item => item.Guid)],
        });
        if (mannequin.Face is { } face)
            _customizer.SetFace(face);
    }

    protected override void OnDestroy()
    {
        if (Mannequin is not null)
            Mannequin.Changed -= Dress;
        _rotator?.Dispose();
        _renderer?.StopRendering();
        if (_customizer != null)
            Destroy(_customizer.gameObject);
    }
}
