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
    private ObjectRenderer? _renderer;
    private Camera? _camera;
    private bool _isSelected;
    private Coroutine? _pendingDeselection;

    public bool IsSelected => _isSelected;

    /// <summary>The camera that draws this card, kept after the card stops drawing.</summary>
    public Camera? RenderCamera => _camera;

    public GameObject? Character => _characterInstance;

    /// <summary>
    /// The card's camera comes from the pool every character picture shares, so it never stands where another picture's camera
    /// does: a store's try-on figure drawn over the start menu would otherwise show the card's character in front of its own.
    /// </summary>
    public void Setup(GameObject characterInstance)
    {
        _renderer?.StopRendering();
        _characterInstance = characterInstance;
        _renderer = ObjectRenderer.StartRendering(characterInstance, new ObjectRenderer.RenderSettings
        {
            ToCameraOffset = CharacterToCameraOffset,
            TextureWidth = RenderWidth,
            TextureHeight = RenderHeight,
        });
        _renderer.Texture.name = $"{name} card";
        _camera = _renderer.RenderingCamera;
        RawImage!.texture = _renderer.Texture;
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
        // Hidden first: stopping puts the character back where it was made, in view of the scene's own camera until it goes.
        if (_characterInstance != null)
        {
            _characterInstance.SetActive(false);
            Destroy(_characterInstance);
        }
        _renderer?.StopRendering();
        _renderer = null;
    }

    protected override void Awake()
    {
        if (RawImage == null)
            throw new InvalidOperationException("The variable RawImage of UiCharacterCard has not been assigned.");
    }

    protected override void OnDestroy() => DestroyCharacterInstance();

    private IEnumerator<object?> DeselectLater()
    {
        yield return new WaitForSeconds(DeselectDelaySeconds);
        _pendingDeselection = null;
        if (_characterInstance != null && _characterInstance.TryGetComponent(out Animator? animator))
            animator.SetTrigger(CardDeselected);
    }
}
