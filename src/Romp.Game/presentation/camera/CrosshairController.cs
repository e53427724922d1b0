using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>
/// The aiming crosshair of the shooting abilities: a world-space canvas placed in front of what the gun aims at, facing back
/// towards the camera and scaled with its distance so that it keeps its size on screen. Its focus objects show while a target is
/// selected.
/// </summary>
public class CrosshairController : Behaviour
{
    /// <summary>The crosshair's scale per unit of distance from the camera.</summary>
    public const float ScalePerDistance = 0.0006f;

    public Transform Crosshair = null!;
#pragma warning disable IDE1006 // The template's fields keep their design names.
    public GameObject[] focusedObjects = [];
#pragma warning restore IDE1006

    private Canvas? _canvas;
    private RectTransform? _crosshairRect;
    private Transform? _camera;
    private Transform? _target;

    public Transform? SelectedTarget => _target;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Places the crosshair at <paramref name="targetPosition"/> + <paramref name="direction"/>, facing along the direction.</summary>
    public void SetPositionInWorld(Vector3 targetPosition, Vector3 direction, Transform? target)
    {
        if (target != _target)
        {
            _target = target;
            SetSelected(target != null);
        }
        EnsureParts();
        if (_canvas != null && _canvas.renderMode != RenderMode.WorldSpace)
            _canvas.renderMode = RenderMode.WorldSpace;
        Crosshair.position = targetPosition + direction;
        if (direction != Vector3.zero)
            Crosshair.forward = direction;
        _camera ??= Camera.main?.transform;
        if (_camera != null && _crosshairRect != null)
            _crosshairRect.localScale = Vector3.one * (Vector3.Distance(Crosshair.position, _camera.position) * ScalePerDistance);
    }

    public void SetSelected(bool selected)
    {
        foreach (var focused in focusedObjects)
        {
            if (focused != null && focused.activeSelf != selected)
                focused.SetActive(selected);
        }
    }

    public void SetPositionOnScreen()
    {
        EnsureParts();
        if (_canvas != null && _canvas.renderMode != RenderMode.ScreenSpaceOverlay)
            _canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        if (_crosshairRect == null)
            return;
        _crosshairRect.anchoredPosition = new Vector2(0, 0.5f);
        _crosshairRect.localRotation = Quaternion.identity;
        _crosshairRect.localScale = new Vector3(0.2f, 0.2f, 1);
    }

    protected override void Awake()
    {
        EnsureParts();
        _camera = Camera.main?.transform;
    }

    private void EnsureParts()
    {
        _canvas ??= GetComponent<Canvas>();
        _crosshairRect ??= Crosshair as RectTransform;
    }
}
