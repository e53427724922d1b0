using Core.Character;

namespace Hud.Indicators;

/// <summary>
/// Floats a tap button over a selectable world object while the local player stands within reach and in sight of it; the
/// tap selects the object. The button stays hidden while the object cannot be selected or its screen is open.
/// </summary>
public sealed class InteractiveObjectIndicator : Behaviour, IIndicatorItem<InteractiveObjectIndicatorUi>
{
    public Func<InteractiveObjectIndicatorUi> UiPrefab = InteractiveObjectIndicatorUi.Build;
    public IInteractiveObject? InteractiveObject;
    public float SqrDistance = 9;
    public Vector3 CharacterOffset = new(0, 2, 0);
    public Vector3 ObjectOffset = new(0, 1, 0);
    public LayerMask VisibilityMask = 1;
    private InteractiveObjectIndicatorUi? _uiInstance;
    private Transform? _mainPlayer;
    private bool _registered;

    public InteractiveObjectIndicatorUi UiInstance => _uiInstance ??= UiPrefab();

    public void UpdateItem(IndicatorSystem indicatorSystem)
    {
        ArgumentNullException.ThrowIfNull(indicatorSystem);
        var player = MainPlayer();
        var point = Vector2.zero;
        var objectPoint = transform.position + ObjectOffset;
        var playerPoint = player != null ? player.position + CharacterOffset : Vector3.zero;
        bool shown = InteractiveObject is { CanBeSelected.Value: true, IsSelected.Value: false } && player != null
            && (objectPoint - playerPoint).sqrMagnitude <= SqrDistance
            && indicatorSystem.CalculateScreenPosition(objectPoint, out point)
            && !Physics.Linecast(objectPoint, playerPoint, VisibilityMask);
        if (shown)
            UiInstance.Transform.localPosition = new Vector3(point.x, point.y, 0);
        UiInstance.SetActive(shown);
    }

    public void Clicked() => InteractiveObject?.Select(this);

    protected override void OnEnable()
    {
        if (_registered || InteractiveObject == null || !IndicatorSystem.FindSystem(out var system))
            return;
        system!.AddItem(this);
        UiInstance.Button?.onClick.AddListener(Clicked);
        UiInstance.SetActive(true);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered)
            return;
        _registered = false;
        IndicatorSystem.Leave(this);
        if (_uiInstance == null)
            return;
        _uiInstance.Button?.onClick.RemoveListener(Clicked);
        _uiInstance.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_uiInstance != null)
            Destroy(_uiInstance.gameObject);
    }

    /// <summary>The local player's character, looked for each frame until it exists; offline, the one character driven here.</summary>
    private Transform? MainPlayer()
    {
        if (_mainPlayer != null)
            return _mainPlayer;
        var client = Romp.Networking.NetworkClient.Current;
        if (client.localPlayer is { } local)
            _mainPlayer = local.GetComponentInChildren<CharacterInput>()?.transform;
        else if (!client.active)
            _mainPlayer = FindObjectOfType<CharacterInput>()?.transform;
        return _mainPlayer;
    }
}
