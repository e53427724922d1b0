/*
 * Keeps a live character for the store's try-on stand and shows it through a texture. Build puts
 * the component on a RawImage; Start creates the character, its animator and its renderer, then
 * listens to the mannequin. From then on Changed leads to Dress, which reapplies the whole look
 * and the pet, and TauntRequested leads to PlayTaunt. OnDestroy undoes what Start set up.
 */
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
    /// <summary>
    /// Build fills in both fields. Without a mannequin Start creates nothing, and the later methods
    /// return early on the missing character.
    /// </summary>
    public GeneralStoreMannequin? Mannequin;
    public RawImage? Image;

    /// <summary>Where a pet stands beside the mannequin, in the character's own space.</summary>
    public static readonly Vector3 PetOffset = new(-0.85f, 0, 0.2f);

    /// <summary>How long a taunt's start is held, so that the animator leaves idle for it once.</summary>
    public const float TauntStartSeconds = 0.1f;

    private CharacterCustomizer? _customizer;
    private ObjectRenderer? _renderer;
    private HorizontalObjectRotator? _rotator;
    /// <summary>
    /// The pet last asked for, kept so that a change of clothes alone does not rebuild the pet.
    /// </summary>
    private PetItem? _petShown;
    private Coroutine? _tauntStart;

    /// <summary>The pet standing beside the mannequin, or none.</summary>
    public GameObject? PetInstance { get; private set; }

    public CharacterCustomizer? Customizer => _customizer;

    /// <summary>Idle and the taunts, so that a taunt tried on is played.</summary>
    private static AnimatorController MannequinMoves()
    {
        var controller = AnimatorController.Of("Mannequin", CharacterClips.Idle).AddTrigger(CharacterTaunt.INTERRUPT_CHARACTER_PARAMETER);
        // The taunts are attached to the idle state, which is looked up by its clip's name and
        // must therefore already exist in the base layer.
        CharacterTaunts.AddTo(controller, controller.baseLayer.FindState(CharacterClips.Idle.name)!);
        return controller;
    }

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
        if (_customizer.GetComponent<Animator>() is { } animator)
            animator.runtimeAnimatorController = MannequinMoves();
        // Attached before the first Dress, so a trail on the very first outfit is removed too.
        _customizer.OnClothAdded += HideCharacterFX;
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
        mannequin.TauntRequested += PlayTaunt;
        // Changes raised before Start had no listener here, so the current state is applied once
        // by hand.
        Dress(mannequin);
    }

    /// <summary>A trail behind a model that stands still is a smear: the clothing piece carrying one goes, the item stays worn.</summary>
    public void HideCharacterFX(ClothItem item)
    {
        if (_customizer == null)
            return;
        foreach (var trail in _customizer.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
        {
            // Only a trail whose direct parent is a clothing piece counts; a trail placed
            // elsewhere on the character stays.
            if (trail.transform.parent is { } parent && parent.TryGetComponent(out CharacterClothing? clothing))
                Destroy(clothing.gameObject);
        }
    }

    private void PlayTaunt(TauntItem taunt)
    {
        if (_customizer == null || _customizer.GetComponent<Animator>() is not { } animator)
            return;
        string start = CharacterTaunts.BoolOf(taunt.TauntAnimationName);
        if (!animator.HasParameter(start))
        {
            Log.Warning($"The mannequin has no taunt {taunt.TauntAnimationName}.", this);
            return;
        }
        // An older timer must not cut a new start short: for a taunt repeated after 0.06 seconds,
        // it would clear the flag 0.04 seconds later instead of 0.1.
        if (_tauntStart is not null)
            StopCoroutine(_tauntStart);
        animator.SetBool(start, true);
        _tauntStart = StartCoroutine(EndTauntStart(animator, start));
    }

    private static System.Collections.IEnumerator EndTauntStart(Animator animator, string start)
    {
        yield return new WaitForSeconds(TauntStartSeconds);
        // The character may have been destroyed during the wait.
        if (animator != null)
            animator.SetBool(start, false);
    }

    private void ShowPet(PetItem? pet)
    {
        // Nothing to do if the same pet still stands there, or if none was wanted before or now.
        // If its object was destroyed elsewhere, the same pet is built again.
        if (pet == _petShown && (pet is null || PetInstance != null))
            return;
        _petShown = pet;
        if (PetInstance != null)
            Destroy(PetInstance);
        PetInstance = null;
        if (pet?.Prefab is not { } template || _customizer == null)
            return;
        var anchor = _customizer.petParent != null ? _customizer.petParent.transform : _customizer.transform;
        PetInstance = Instantiate(template, anchor);
        // A character with a pet anchor has the pet exactly on it; otherwise the pet hangs from
        // the character's root and needs the offset to stand clear of the body.
        PetInstance.transform.localPosition = _customizer.petParent != null ? Vector3.zero : PetOffset;
        PetInstance.transform.localRotation = Quaternion.identity;
        PetInstance.name = "MannequinPet";
    }

    private void Dress(GeneralStoreMannequin mannequin)
    {
        if (_customizer == null)
            return;
        var saved = mannequin.Store?.CharacterData;
        // A tried-on skin colour wins over the saved one, and 0 is the last resort: nothing tried
        // on and a saved 3 gives 3. The clothes come from Worn alone; the saved outfit is not
        // consulted here.
        _customizer.SetUpCharacter(new CustomizationData
        {
            Face = saved?.Face ?? CustomizationData.DefaultFace,
            SkinColorIndex = mannequin.SkinColorIndex ?? saved?.SkinColorIndex ?? 0,
            ClothesGuids = [.. mannequin.Worn.Select(item => item.Guid)],
        });
        // Applied after SetUpCharacter, which has just been given the saved face and would
        // otherwise replace the one being tried on.
        if (mannequin.Face is { } face)
            _customizer.SetFace(face);
        ShowPet(mannequin.Pet);
    }

    /// <summary>
    /// Also has to work when Start never ran or returned early, hence the null checks; removing a
    /// handler that was never added does nothing. The rotator and renderer stop before the
    /// character they use is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Mannequin is not null)
        {
            Mannequin.Changed -= Dress;
            Mannequin.TauntRequested -= PlayTaunt;
        }
        if (_customizer != null)
            _customizer.OnClothAdded -= HideCharacterFX;
        _rotator?.Dispose();
        _renderer?.StopRendering();
        if (_customizer != null)
            Destroy(_customizer.gameObject);
    }
}
