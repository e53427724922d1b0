/*
 * Shows a dressed model through a camera of its own and keeps it in step with the hat switch and
 * the player's abilities. Awake builds the model, camera, background and rotator once; OnEnable
 * rebuilds the ability visuals and then listens for changes; OnDisable hides everything and stops
 * listening. Update keeps the model under a spot of the screen layout. Ability visuals are kept by
 * ability guid, and the code that drops an entry also destroys its visual. The model, camera and
 * background are not children of this component, so OnDestroy has to remove them itself.
 */
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// A live copy of the signed-in user's character beside the inventory screen: dressed like the user, turned by drags, showing
/// the running abilities that the user's character carries, with a switch that keeps hats off. Its model lives under the manager
/// runner and its camera and background outlast scene loads; enabling and disabling the component shows and hides all three.
/// </summary>
public class InventoryMannequin : Behaviour
{
    public const string InstanceName = "InventoryStoreMannequin";

    /// <summary>Where the mannequin's camera stands, away from the playing area.</summary>
    public static readonly Vector3 CameraPosition = new(0, -50, 0);

    public CharacterCustomizer? MannequinPrefab;
    public Toggle? ShowHatToggle;
    /// <summary>
    /// World units added after the screen spot has been turned into a world point; the default
    /// lowers the model by 1.
    /// </summary>
    public Vector3 InstanceWorldOffset = new(0, -1, 0);
    /// <summary>
    /// Depth before the camera. The background from MannequinTemplate lies at plane distance 9, so
    /// a greater value would put the model behind it.
    /// </summary>
    public float DistanceFromCamera = 7;

#pragma warning disable IDE1006 // the component's configured names
    public Canvas? bgCanvasPrefab;
    public float cameraFOV = 30;
    public Canvas? bgCanvas;
#pragma warning restore IDE1006

    /// <summary>
    /// While this is null, Update leaves the model where it stands.
    /// </summary>
    public RectTransform? PositionOnScreen;

    /// <summary>
    /// Holds at most one visual for a guid; AddVisual refuses a second one.
    /// </summary>
    private readonly Dictionary<string, ICharacterVisualItem> _visuals = new(StringComparer.Ordinal);
    private CharacterCustomizer? _customizer;
    private Camera? _camera;
    private bool _hideHat;
    private float _rotateSpeed = 20;
    private float _lerpSpeed = 15;
    /// <summary>
    /// Found on the local player by LoadAbilityLoader and kept; null until there is such a player.
    /// </summary>
    private InventoryAbilityLoader? _abilityLoader;
    private HorizontalObjectRotator? _horizontalObjectRotator;

    /// <summary>With the switch's new state: true shows hats.</summary>
    public static event Action<bool>? OnHideHatToggleStateChanged
    {
        // The handlers live in the current world, looked up at each call, so subscribe and
        // unsubscribe under the same world.
        add => World.Current.Get<Notices>().HatToggled += value;
        remove => World.Current.Get<Notices>().HatToggled -= value;
    }

    public CharacterCustomizer? Customizer => _customizer;

    public Camera? MannequinCamera => _camera;

    public IReadOnlyDictionary<string, ICharacterVisualItem> Visuals => _visuals;

    /// <summary>The hat switch's listener.</summary>
    public virtual void ToggleStateChanged(bool isChecked)
    {
        // The switch says "show", the field says "hide", hence the negation.
        _hideHat = !isChecked;
        if (_hideHat)
        {
            RemoveHat();
        }
        else if (_customizer != null && _customizer.TryGetComponent(out SynkActiveCharacterWithCustomizer? synk))
        {
            Log.Info("synk.ForceUpdate()", this);
            // The removed hat was not remembered here, so the component that follows the user's
            // appearance is asked to apply it again.
            synk.ForceUpdate();
        }
        // Raised last, after a hat has been taken off, and also when there is no model.
        World.Current.Get<Notices>().HatToggled?.Invoke(isChecked);
    }

    /// <summary>
    /// Listens from Awake on, also while the mannequin is hidden: an appearance update that puts a
    /// hat back on is undone at once when hats are off.
    /// </summary>
    public void ClothAdded(ClothItem item)
    {
        if (_hideHat)
            RemoveHat();
    }

    public void RemoveHat()
    {
        // FindHat returns true only with a model and a guid, which is what the two null-forgiving
        // marks rely on. The removal comes after its loop has ended, so the clothes are not
        // changed while being enumerated.
        if (FindHat(out string? guid))
            _customizer!.RemoveClothing(guid!);
    }

    /// <summary>
    /// Gives the guid of the first hat among the clothes, or false and null when there is no hat or
    /// no model.
    /// </summary>
    public bool FindHat(out string? guid)
    {
        if (_customizer != null)
        {
            foreach (var (item, _) in _customizer.GetClothes())
            {
                if (item.ClothType == ClothingType.Hat)
                {
                    guid = item.Guid;
                    return true;
                }
            }
        }
        guid = null;
        return false;
    }

    /// <summary>A trail drawn behind a model has no place beside a screen: the clothing model carrying it goes, the item stays worn.</summary>
    public void HideCharacterFX(ClothItem item)
    {
        if (_customizer == null)
            return;
        // Searches the whole model, hidden parts included, and not just the item that was added. A
        // trail whose direct parent carries no CharacterClothing is left alone.
        foreach (var trail in _customizer.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
        {
            if (trail.transform.parent is { } parent && parent.TryGetComponent(out CharacterClothing? clothing))
                Destroy(clothing.gameObject);
        }
    }

    /// <summary>
    /// Rebuilds from nothing. The old visuals must go first, because AddVisual skips a guid that is
    /// still in the dictionary. Without a loader the existing visuals stay untouched.
    /// </summary>
    public void UpdateAbilityVisual()
    {
        if (!LoadAbilityLoader())
            return;
        DestroyAbilityVisuals();
        CreateAbilityVisuals();
    }

    /// <summary>
    /// Returns false while there is no local player or it has no loader; nothing is remembered
    /// then, so the next call searches again.
    /// </summary>
    public bool LoadAbilityLoader()
    {
        if (_abilityLoader != null)
            return true;
        if (NetworkClient.Current?.localPlayer is { } player && player.TryGetComponent(out InventoryAbilityLoader? loader))
            _abilityLoader = loader;
        return _abilityLoader != null;
    }

    public void CreateAbilityVisuals()
    {
        if (_abilityLoader?.AbilitySystem is not { } system)
            return;
        // Walks a copy, so a change to the active abilities while a visual is being created cannot
        // break the enumeration.
        foreach (var item in system.ActiveAbilityItems.ToList())
        {
            if (AddVisual(item) is { } visual)
                Log.Info(string.Format("Add {0} on {1}", visual, _customizer), this);
        }
    }

    /// <summary>
    /// Has to run while the model still exists, so OnDestroy calls it before destroying the model.
    /// </summary>
    public void DestroyAbilityVisuals()
    {
        foreach (var visual in _visuals.Values)
        {
            Log.Info(string.Format("Remove {0} on {1}", visual, _customizer), this);
            visual.Destroy();
        }
        _visuals.Clear();
    }

    public void AfterAbilityAdded(AbilityItem ability) => AddVisual(ability);

    public void BeforeAbilityRemoved(AbilityItem ability)
    {
        // An ability without a visual here, such as one that was paused when added, is not in the
        // dictionary and is passed over.
        if (_visuals.Remove(ability.Guid, out var visual))
            visual.Destroy();
    }

    protected override void Awake()
    {
        if (MannequinPrefab == null)
            throw new InvalidOperationException($"'{name}' has no mannequin to show.");
        var runner = ManagerRunner.Instance;
        // Without a manager runner the model is created with no parent.
        _customizer = Instantiate(MannequinPrefab, runner != null ? runner.transform : null);
        _customizer.name = InstanceName;
        // The camera looks along its unrotated forward axis, so half a turn makes the model face
        // it.
        _customizer.transform.Rotate(Vector3.up, 180);
        if (ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCharacterData? data))
        {
            Log.Info("Customizer.SetUpCharacter(udata)", this);
            _customizer.SetUpCharacter(data!);
        }
        // Attached after the first dressing, so ClothAdded reacts to later changes only.
        _customizer.OnClothAdded += ClothAdded;
        if (ShowHatToggle != null)
        {
            // Set before the listener is added, so this first value neither calls
            // ToggleStateChanged nor raises the notice.
            ShowHatToggle.isOn = true;
            ShowHatToggle.onValueChanged.AddListener(ToggleStateChanged);
        }
        // The raycaster on the camera below can hit the model only through a collider; the first
        // renderer found gets one if it has none.
        if (_customizer.GetComponentInChildren<Renderer>() is { } firstRenderer)
            firstRenderer.gameObject.GetOrAddComponent<BoxCollider>();
        _horizontalObjectRotator = new HorizontalObjectRotator(_customizer.gameObject, _customizer.transform)
        {
            DeltaMultiplier = _rotateSpeed,
            LerpSpeed = _lerpSpeed,
        };
        _camera = ObjectRenderer.CreateNewCamera();
        _camera.transform.SetPositionAndRotation(CameraPosition, Quaternion.identity);
        _camera.gameObject.AddComponent<PhysicsRaycaster>();
        _camera.fieldOfView = cameraFOV;
        if (bgCanvasPrefab != null)
        {
            bgCanvas = Instantiate(bgCanvasPrefab);
            DontDestroyOnLoad(bgCanvas.gameObject);
            // A camera already set on the prefab is kept.
            bgCanvas.worldCamera ??= _camera;
        }
    }

    protected override void OnEnable()
    {
        // Comes before the subscriptions: it finds the loader they need and catches up with
        // abilities added or removed while the component was disabled.
        UpdateAbilityVisual();
        if (_abilityLoader?.AbilitySystem is { } system)
        {
            system.AfterAbilityAdd += AfterAbilityAdded;
            system.BeforeAbilityRemove += BeforeAbilityRemoved;
        }
        // Cameras are drawn in rising order of depth, so this one draws over those below 10.
        if (_camera != null)
            (_camera.enabled, _camera.depth) = (true, 10);
        if (_customizer != null)
        {
            _customizer.gameObject.SetActive(true);
            // Attached here and detached in OnDisable, unlike ClothAdded, so trails are dealt with
            // while the mannequin is shown.
            _customizer.OnClothAdded += HideCharacterFX;
        }
        if (bgCanvas != null)
            bgCanvas.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable; a handler left attached would run twice after the next enabling. The
        // visuals stay on the hidden model until they are rebuilt.
        if (_abilityLoader?.AbilitySystem is { } system)
        {
            system.AfterAbilityAdd -= AfterAbilityAdded;
            system.BeforeAbilityRemove -= BeforeAbilityRemoved;
        }
        if (_camera != null)
            _camera.enabled = false;
        if (_customizer != null)
        {
            _customizer.gameObject.SetActive(false);
            _customizer.OnClothAdded -= HideCharacterFX;
        }
        if (bgCanvas != null)
            bgCanvas.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Removing a handler that OnDisable has already removed does nothing, so the repetition is
        // harmless.
        if (_abilityLoader?.AbilitySystem is { } system)
        {
            system.AfterAbilityAdd -= AfterAbilityAdded;
            system.BeforeAbilityRemove -= BeforeAbilityRemoved;
        }
        DestroyAbilityVisuals();
        if (_customizer != null)
            Destroy(_customizer.gameObject);
        ShowHatToggle?.onValueChanged.RemoveListener(ToggleStateChanged);
        _horizontalObjectRotator?.Dispose();
        if (_camera != null)
            Destroy(_camera.gameObject);
        if (bgCanvas != null)
            Destroy(bgCanvas.gameObject);
    }

    /// <summary>
    /// Stands the mannequin at the point its camera sees at the spot's centre on the screen. The centre is taken from where the
    /// spot is drawn, in the screen's own upward pixels: a laid-out spot's anchored offset says nothing about where it is.
    /// </summary>
    protected override void Update()
    {
        if (_camera == null || _customizer == null || PositionOnScreen == null)
            return;
        var canvas = PositionOnScreen.GetComponentInParent<Canvas>();
        // An overlay canvas already has its corners in screen pixels and needs no camera for the
        // conversion; other modes are converted through their own.
        var eye = canvas == null || canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera;
        var place = RectTransformUtility.WorldToScreenPoint(eye, PositionOnScreen.TransformPoint(PositionOnScreen.rect.center));
        // With the defaults, a spot in the middle of the screen gives (0, -50, 7), and the offset
        // makes it (0, -51, 7).
        _customizer.transform.position = _camera.ScreenToWorldPoint(new Vector3(place.x, place.y, DistanceFromCamera)) + InstanceWorldOffset;
    }

    /// <summary>Paused abilities show nothing; a visual already shown for the guid stays.</summary>
    private ICharacterVisualItem? AddVisual(AbilityItem item)
    {
        // Null also stands for an ability that has nothing to show and for a missing model, so
        // callers cannot tell the reasons apart.
        if (item.IsPaused || item is not IHaveCharacterVisualItem carrier || _customizer == null || _visuals.ContainsKey(item.Guid))
            return null;
        var visual = carrier.CreateVisualItem();
        // Stored before Create runs, so even if creation throws, DestroyAbilityVisuals still finds
        // the visual.
        _visuals[item.Guid] = visual;
        visual.Create(_customizer, false);
        visual.SetActive(true);
        return visual;
    }

    private sealed class Notices
    {
        public Action<bool>? HatToggled;
    }
}
