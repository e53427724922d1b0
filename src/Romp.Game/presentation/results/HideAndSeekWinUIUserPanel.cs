using Core.Character;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// One player's row on the win screen, filled by the mode: name, place, coins and a detail such as a time, and a portrait of
/// the player's character rendered for the row.
/// </summary>
public class HideAndSeekWinUIUserPanel : Behaviour
{
    public const int PortraitWidth = 250;
    public const int PortraitHeight = 310;

    public Image? BgPanelImg;
    public Text? UsernameText;
    public Text? NumberText;
    public Text? ScoreText;
    public Text? DetailText;
    public Image? DetailIcon;
    public GameObject? Frame;
    public RawImage? playerIcon;
    public Vector3 CharacterToCameraOffset = new(0, -1.2f, 2.2f);
    public RenderTexture? _currentTexture;
    public CancellationTokenSource? _cancellationTokenSource;

    /// <summary>Renders a portrait of <paramref name="customizationData"/> for the row, replacing one still being made.</summary>
    public void SetPlayerIcon(ICustomizationData customizationData)
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        _ = Portraits.RenderAsync(this, customizationData, CharacterToCameraOffset, PortraitWidth, PortraitHeight, playerIcon,
            texture => _currentTexture = texture, _cancellationTokenSource.Token);
    }

    protected override void OnDestroy() => Portraits.Release(ref _cancellationTokenSource, ref _currentTexture);

    /// <summary>A row as the modes list them: place, portrait, name, detail with its icon, and coins.</summary>
    public static HideAndSeekWinUIUserPanel Build()
    {
        var row = Widgets.Tile(null).Named("PlayerRow").Height(76).GrowWidth().AsRow(12, new RectOffset(14, 16, 4, 4));
        var panel = row.gameObject.AddComponent<HideAndSeekWinUIUserPanel>();
        panel.BgPanelImg = row;
        panel.NumberText = Widgets.Label(row, "1", TextStyle.Heading, TextAnchor.MiddleCenter).OneLine().Width(44);
        panel.playerIcon = Widgets.Group(row, "Portrait").Size(56, 69).gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        panel.UsernameText = Widgets.Label(row, "", TextStyle.Body with { Bold = true }).OneLine().GrowWidth();
        panel.DetailIcon = Widgets.Picture(row, Icon.Clock, 28);
        panel.DetailText = Widgets.Label(row, "", TextStyle.Body).OneLine().Width(90);
        Widgets.Picture(row, Icon.Coin, 30);
        panel.ScoreText = Widgets.Label(row, "0", TextStyle.Body with { Bold = true }).OneLine().Width(70);
        var frame = Widgets.Picture(row, Shapes.Rounded(14), Palette.Yellow.WithAlpha(0.35f)).Named("Frame").Fill();
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);
        panel.Frame = frame.gameObject;
        return panel;
    }
}

/// <summary>A portrait of the signed-in user's own character.</summary>
public class LocalCharacterImage : Behaviour
{
    public const int PortraitWidth = 388;
    public const int PortraitHeight = 620;

    public RawImage? _rawImage;
    public Vector3 CharacterToCameraOffset = new(0, -1.2f, 2.2f);
    public RenderTexture? _currentTexture;
    public CancellationTokenSource? _cancellationTokenSource;

    protected override void Start()
    {
        var manager = ManagerRunner.GetManager<FirebaseManager>();
        if (manager == null || !manager.GetProperty<UserCharacterData>(out var look) || look == null)
        {
            Log.Warning("<color=red>Could not find UserCharacterData!</color>", this);
            return;
        }
        _cancellationTokenSource = new CancellationTokenSource();
        _ = Portraits.RenderAsync(this, look, CharacterToCameraOffset, PortraitWidth, PortraitHeight, _rawImage,
            texture => _currentTexture = texture, _cancellationTokenSource.Token);
    }

    protected override void OnDestroy() => Portraits.Release(ref _cancellationTokenSource, ref _currentTexture);
}

/// <summary>Marks the objects of a mode scene that belong to this client alone.</summary>
public class LocalSceneObjects : Behaviour;

/// <summary>The one way the win screen's pictures are rendered and let go.</summary>
internal static class Portraits
{
    /// <summary>Sizes are at a 1080-pixel-high screen and scale with it.</summary>
    public static async Task RenderAsync(
        Behaviour owner, ICustomizationData look, Vector3 offset, int width, int height, RawImage? target, Action<RenderTexture> keep,
        CancellationToken token)
    {
        var settings = new ObjectRenderer.RenderSettings
        {
            ToCameraOffset = offset,
            TextureWidth = QualitySettingsManager.RelativeScreenSize(width, 1080),
            TextureHeight = QualitySettingsManager.RelativeScreenSize(height, 1080),
        };
        try
        {
            var texture = await CharacterSnapshotSystem.GetPlayerSnapshot(settings, look, token, useTimeSlicing: false, loadMannequinAsync: true);
            if (owner == null || token.IsCancellationRequested)
            {
                EngineObject.Destroy(texture);
                return;
            }
            keep(texture);
            if (target != null)
                target.texture = texture;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Log.Error($"A portrait could not be rendered: {exception.Message}", owner);
        }
    }

    public static void Release(ref CancellationTokenSource? source, ref RenderTexture? texture)
    {
        source?.Cancel();
        source?.Dispose();
        source = null;
        if (texture != null)
            EngineObject.Destroy(texture);
        texture = null;
    }
}
