using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>
/// A small picture of a character for the friends' rows and notices: a disc in the character's skin colour, and on it the
/// character rendered from its appearance, time-sliced with the other portraits. A figure stands in until the render is
/// there. Until it is given an appearance it is fully transparent.
/// </summary>
public static class CharacterPortrait
{
    public static Image Build(Component parent, float size)
    {
        var disc = Widgets.Disc(parent, (int)size, Color.clear).Named("Portrait");
        var figure = Widgets.Picture(disc, Icon.Person, size * 0.62f, Color.white).Named("Figure");
        figure.enabled = false;
        var picture = RectTransform.Create("Render", disc.transform).gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        picture.rectTransform.Fill();
        picture.enabled = false;
        disc.gameObject.AddComponent<PortraitRender>(render => render.Picture = picture);
        return disc;
    }

    /// <summary>Shows the appearance, or clears the picture for none.</summary>
    public static void Show(Image? portrait, ICustomizationData? appearance)
    {
        if (portrait == null)
            return;
        var figure = portrait.transform.childCount > 0 ? portrait.transform.GetChild(0).GetComponent<Image>() : null;
        var render = portrait.GetComponent<PortraitRender>();
        if (appearance is null)
        {
            portrait.color = Color.clear;
            figure?.enabled = false;
            render?.Clear();
            return;
        }
        var skins = Resources.Load<CharacterSkinColors>(CharacterWardrobe.SkinColorsPath)?.SkinColors ?? [];
        portrait.color = skins.Length > 0 ? skins[Math.Clamp(appearance.SkinColorIndex, 0, skins.Length - 1)] : Palette.Yellow;
        figure?.enabled = true;
        render?.Render(appearance, figure);
    }
}

/// <summary>The rendered picture of a portrait: one render at a time, the older one called off, the texture freed with it.</summary>
public sealed class PortraitRender : Behaviour
{
    public const int TextureSize = 128;

    public RawImage? Picture;
    private CancellationTokenSource? _rendering;
    private RenderTexture? _texture;

    /// <summary>The render shown now, if any.</summary>
    public RenderTexture? Texture => _texture;

    public void Render(ICustomizationData appearance, Image? standIn)
    {
        Clear();
        _rendering = new CancellationTokenSource();
        _ = RenderAsync(appearance, standIn, _rendering.Token);
    }

    public void Clear()
    {
        _rendering?.Cancel();
        _rendering?.Dispose();
        _rendering = null;
        if (_texture != null)
            Destroy(_texture);
        _texture = null;
        if (Picture != null)
            (Picture.texture, Picture.enabled) = (null, false);
    }

    protected override void OnDestroy() => Clear();

    private async Task RenderAsync(ICustomizationData appearance, Image? standIn, CancellationToken token)
    {
        // A head-and-shoulders framing, square like the disc.
        var settings = new ObjectRenderer.RenderSettings { ToCameraOffset = new Vector3(0, -1.45f, 1.3f), TextureWidth = TextureSize, TextureHeight = TextureSize };
        try
        {
            var texture = await CharacterSnapshotSystem.GetPlayerSnapshot(settings, appearance, token, useTimeSlicing: true, loadMannequinAsync: true);
            if (this == null || token.IsCancellationRequested)
            {
                Destroy(texture);
                return;
            }
            _texture = texture;
            if (Picture != null)
                (Picture.texture, Picture.enabled) = (texture, true);
            standIn?.enabled = false;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Log.Warning($"A friend's portrait could not be rendered: {exception.Message}", this);
        }
    }
}
