using System.Text.Json;
using Core.Character;
using Framework.Core.Managers;
using Framework.Store.Characters;
using Items;
using Romp.Platform.Backend;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.UI;

/// <summary>
/// The start screen's carousel of the player's characters: the starter, which every account has, then the ones the player
/// unlocked, in the order of the selection row. The list is read once the screen starts; until then the starter stands alone.
/// Over a start stage the carousel stands on the stage's centre spot in place of its dancer, whatever the window's shape, so
/// the card and the figures around it never cover each other. The player's own character wears the player's saved look, and
/// follows it: what the store dresses it in shows here as it does in a room.
/// </summary>
public sealed class StartMenuCharacters : Behaviour
{
    /// <summary>One card: the others are dragged into it.</summary>
    public const float ListWidth = 232;

    /// <summary>The point of the spot the carousel is centred on: a character's middle, so its feet come to the drum.</summary>
    private static readonly Vector3 CardCentreAboveSpot = new(0, 1.1f, 0);

    public RectTransform? Holder;
    private GameObject? _centreFigure;

    private readonly Dictionary<string, TemplateData> _templates = CharacterTemplates.Build();
    private UiCharacterCards? _cards;
    private UserCharacterData? _look;

    /// <summary>The keys shown, in order.</summary>
    public IReadOnlyList<string> Shown { get; private set; } = [];

    private FirebaseManager? _firebase;

    protected override void Start()
    {
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        Show([CharacterTemplates.Starter]);
        if (_firebase is null)
            return;
        // The menus are built before the sign-in ends, and every sign-in brings a record of its own.
        _firebase.UserChanged += OnUserChanged;
        OnUserChanged(_firebase.CurrentUser);
        if (_firebase.GetProperty(out UserSavedData? saved) && saved is not null)
            _ = ReadUnlocked(saved);
    }

    protected override void OnDestroy()
    {
        _firebase?.UserChanged -= OnUserChanged;
        _look?.Changed -= Dress;
    }

    private void OnUserChanged(FirebaseUser? user)
    {
        _look?.Changed -= Dress;
        _look = null;
        if (_firebase is not null && _firebase.GetProperty(out UserCharacterData? look) && look is not null)
        {
            _look = look;
            look.Changed += Dress;
            Dress(look);
        }
    }

    /// <summary>The key of the player's own character: the one its look came from, the starter when it came from none.</summary>
    public string OwnKey => _look?.TemplateIdentifier is { Length: > 0 } key && _templates.ContainsKey(key) ? key : CharacterTemplates.Starter;

    /// <summary>The card of the player's own character, if it is shown.</summary>
    public UiCharacterCard? OwnCard
    {
        get
        {
            int index = Shown.ToList().IndexOf(OwnKey);
            return index < 0 || _cards?.ItemsParent is not { } items || index >= items.childCount
                ? null
                : items.GetChild(index).GetComponent<UiCharacterCard>();
        }
    }

    private void Dress(UserCharacterData look)
    {
        if (OwnCard?.Character is { } character && character.TryGetComponent(out CharacterCustomizer? customizer))
            customizer.SetUpCharacter(look);
    }

    protected override void OnEnable()
    {
        _centreFigure = GameObject.Find(StartStage.CentreFigureName);
        _centreFigure?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_centreFigure != null)
            _centreFigure.SetActive(true);
        _centreFigure = null;
    }

    protected override void LateUpdate()
    {
        if (_centreFigure == null || Holder == null || Holder.parent is not RectTransform parent || Camera.main is not { } camera)
            return;
        var screen = camera.WorldToScreenPoint(StartStage.CentreSpot + CardCentreAboveSpot);
        if (screen.z > 0 && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.x, screen.y), null, out var local))
        {
            Holder.anchorMin = Holder.anchorMax = Holder.pivot = new Vector2(0.5f, 0.5f);
            Holder.anchoredPosition = local - parent.rect.center;
        }
    }

    private async Task ReadUnlocked(UserSavedData saved)
    {
        try
        {
            var snapshot = await saved.GetReference(GameSelectionCharacterLocker.UnlockCharacterKey).GetValueAsync();
            if (this == null || !snapshot.Exists || snapshot.GetRawJsonValue() is not { } json)
                return;
            Show([CharacterTemplates.Starter, .. JsonSerializer.Deserialize<string[]>(json) ?? []]);
        }
        catch (Exception exception) when (exception is BackendException or JsonException)
        {
            Log.Warning($"The start screen shows the starter only: the unlocked characters could not be read ({exception.Message}).", this);
        }
    }

    /// <summary>Rebuilds the carousel with those of <paramref name="keys"/> that are characters, each once, in the row's order.</summary>
    public void Show(IEnumerable<string> keys)
    {
        var wanted = keys.Where(_templates.ContainsKey).Distinct(StringComparer.Ordinal).ToHashSet(StringComparer.Ordinal);
        var ordered = _templates.Where(entry => wanted.Contains(entry.Key)).OrderBy(entry => entry.Value.index).ToList();
        if (ordered.Select(entry => entry.Key).SequenceEqual(Shown))
            return;
        if (_cards != null)
        {
            foreach (var card in _cards.GetComponentsInChildren<UiCharacterCard>(includeInactive: true))
                card.DestroyCharacterInstance();
            Destroy(_cards.gameObject);
        }
        Shown = [.. ordered.Select(entry => entry.Key)];
        _cards = CharacterCardsTemplate.Build(Holder != null ? Holder : transform,
            [.. ordered.Select(entry => (Func<GameObject>)(() => Model(entry.Key == OwnKey && _look is { } look ? look : entry.Value.CustomizationData)))]);
        _cards.SelectIndex(0);
    }

    private static GameObject Model(ICustomizationData look)
    {
        var model = CharacterModels.Create();
        model.gameObject.SetActive(true);
        model.SetUpCharacter(look);
        return model.gameObject;
    }
}
