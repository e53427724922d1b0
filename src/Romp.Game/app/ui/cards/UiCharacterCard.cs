using Framework.Utility;
using Romp.Engine.UI;

/// <summary>A card that shows a live character, drawn by a camera of its own into a texture.</summary>
public class UiCharacterCard : Behaviour
{
    private const float DeselectDelaySeconds = 2;
    private static readonly int CardSelected = Animator.StringToHash("CardSelected");
    private static readonly int CardDeselected = Animator.StringToHash("CardDeselected");

    public RawImage? RawImage;
    public int RenderWidth = 200;
    public int RenderHeight = 400;

    /// <summary>Where the character stands in the camera's own space.</summary>
    public Vector3 CharacterToCameraOffset = new(0, 0, 1);

    private GameObject? _characterInstance;
    private Camera? _camera;
    private bool _isSelected;
    private Coroutine? _pendingDeselection;

    public bool IsSelected => _isSelected;

    public Camera? RenderCamera => _camera;

    public GameObject? Character => _characterInstance;

    public void Setup(GameObject characterInstance)
    {
        if (_camera == null)
        {
            // Ten units apart, so that no card's camera sees its neighbour's character.
            var holder = new GameObject("RenderCamera");
            holder.transform.position = new Vector3(transform.GetSiblingIndex() * 10, -100, 0);
            _camera = holder.AddComponent<Camera>(camera =>
            {
                (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Color.clear);
                camera.enabled = false;
            });
        }
        _camera.targetTexture ??= new RenderTexture(RenderWidth, RenderHeight, 16) { name = $"{name} card" };
        RawImage!.texture = _camera.targetTexture;
        _camera.enabled = true;

        _characterInstance = characterInstance;
        var place = _camera.transform.TransformPoint(CharacterToCameraOffset);
        float yaw = Quaternion.LookRotation(_camera.transform.position - place).eulerAngles.y;
        characterInstance.transform.SetPositionAndRotation(place, Quaternion.Euler(0, yaw, 0));
        _camera.RenderWithoutUIUpdate();
    }

    public void EnableCard()
    {
        if (_characterInstance != null)
        {
            if (_characterInstance.TryGetComponent(out Animator? animator))
                animator.SetTrigger(CardSelected);
            StopCoroutine(_pendingDeselection);
            _pendingDeselection = null;
        }
        _isSelected = true;
    }

    public void DisableCard()
    {
        if (_isSelected)
            _pendingDeselection = StartCoroutine(DeselectLater());
        _isSelected = false;
    }

    public void DestroyCharacterInstance()
    {
        if (_characterInstance != null)
            Destroy(_characterInstance);
        if (_camera == null)
            return;
        _camera.enabled = false;
        if (_camera.targetTexture is { } texture)
        {
            _camera.targetTexture = null;
            DestroyImmediate(texture);
        }
    }

    protected override void Awake()
    {
        if (RawImage == null)
            throw new InvalidOperationException("The variable RawImage of UiCharacterCard has not been assigned.");
    }

    protected override void OnDestroy()
    {
        DestroyCharacterInstance();
        if (_camera != null)
            Destroy(_camera.gameObject);
    }

    private IEnumerator<object?> DeselectLater()
    {
        yield return new WaitForSeconds(DeselectDelaySeconds);
        _pendingDeselection = null;
        if (_characterInstance != null && _characterInstance.TryGetComponent(out Animator? animator))
            animator.SetTrigger(CardDeselected);
    }
}
