using Framework.UI.Kit;
using Romp.Engine.UI;

/// <summary>
/// A camera effect zone that lays a colour over the screen while the camera is inside it: a pond turns the picture blue
/// when the camera dips under its surface.
/// </summary>
public sealed class CameraTintZone : Behaviour, ICameraEffectZone
{
    public Color tint = Palette.Blue.WithAlpha(0.4f);

    private Image? _overlay;

    public int Entered { get; private set; }

    public int Left { get; private set; }

    /// <summary>Whether the screen is tinted now.</summary>
    public bool Tinting => _overlay != null && _overlay.gameObject.activeSelf;

    public void OnEnterCameraEffectZone(Transform other)
    {
        Entered++;
        if (_overlay == null)
        {
            var screen = Widgets.Screen($"{name} tint", sortingOrder: 50, parent: this);
            _overlay = Widgets.Picture(screen, (Sprite?)null, tint).Named("Tint").Fill();
            _overlay.raycastTarget = false;
        }
        _overlay.gameObject.SetActive(true);
    }

    public void OnExitCameraEffectZone(Transform other)
    {
        Left++;
        if (_overlay != null)
            _overlay.gameObject.SetActive(false);
    }
}
