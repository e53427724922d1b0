/*
 * Removes clothing that carries a trail renderer from the models of the character row. It learns
 * of the models when the list reports them built, sweeps them at once, and sweeps again each time
 * a model with a known look reports an added piece. The list reports them from its own Awake, so
 * this component must have subscribed by then.
 */
using Core.Character;

namespace Framework.Store.Characters;

/// <summary>Takes trail clothes off the row's models: a trail drawn by a character standing still is a smear.</summary>
public sealed class GameSelectionCharacterFXHiding : Behaviour
{
    public GameSelectionCharactersList? CharactersList;

    private IReadOnlyList<CharacterInstance> _instances = [];

    protected override void Awake()
    {
        CharactersList ??= GetComponent<GameSelectionCharactersList>();
        if (CharactersList is not null)
            CharactersList.OnCharactersInstantiated += OnCharactersInstantiated;
    }

    protected override void OnDestroy()
    {
        if (CharactersList is not null)
            CharactersList.OnCharactersInstantiated -= OnCharactersInstantiated;
        foreach (var instance in _instances)
        {
            if (instance.Model != null)
                instance.Model.OnClothAdded -= OnClothAdded;
        }
    }

    private void OnCharactersInstantiated(IReadOnlyList<CharacterInstance> instances)
    {
        _instances = instances;
        foreach (var instance in instances)
        {
            if (instance.Data is not null)
                instance.Model.OnClothAdded += OnClothAdded;
        }
        HideTrails();
    }

    private void OnClothAdded(ClothItem _) => HideTrails();

    public void HideTrails()
    {
        foreach (var instance in _instances)
        {
            if (instance.Model == null)
                continue;
            foreach (var trail in instance.Model.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
            {
                // The trail sits on a child of the clothing piece, so its parent is checked and
                // the whole piece is destroyed; a trail whose parent is no clothing stays.
                if (trail.transform.parent is { } parent && parent.GetComponent<CharacterClothing>() is { } piece)
                    Destroy(piece.gameObject);
            }
        }
    }
}
