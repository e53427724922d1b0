/*
 * Builds and drives three small pieces of the mode's screen: a row of ammunition cells, a
 * full-screen status line and a button for the chosen taunt. The static Build methods create the
 * widgets first and add the behaviour last, so it finds its children or references in place. The
 * ammunition row is passive: its feed polls the local player's selected ability in Update and
 * pushes the maximum first, then the count, because the count is capped by the maximum. The taunt
 * bar is driven by events instead: a saved selection starts an item load, the loaded item starts a
 * picture load, and only the finished picture makes the button visible and pressable.
 */
#pragma warning disable IDE1006 // State keeps its design names.
using Core.Character;
using Framework.Core.Managers;
using Items;
using Romp.Engine.Tweening;
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// A row of ammunition cells, full or empty. <see cref="MaxAllowedAmmo"/> is the number of cells it was built with; <see cref="MaxAmmo"/>
/// of them show, and the first <see cref="Ammo"/> of those are full.
/// </summary>
public sealed class HideAndSeekAmmoUi : Behaviour
{
    public Color FullColor = Palette.Yellow;
    public Color EmptyColor = Palette.Ink.WithAlpha(0.45f);

    /// <summary>
    /// The count after capping, not the value last assigned.
    /// </summary>
    private int _ammo;
    private int _maxAmmo;
    private RectTransform? _contents;
    private Image[] _cells = [];

    public int MaxAllowedAmmo { get; set; }

    public IReadOnlyList<Image> Cells => _cells;

    /// <summary>
    /// Needs MaxAmmo to be set first: while that is still 0, assigning 4 stores Min(4, 0) = 0. With
    /// a maximum of 5, assigning 7 fills five cells and stores 5.
    /// </summary>
    public int Ammo
    {
        get => _ammo;
        set
        {
            if (value == _ammo)
                return;
            int full = Math.Min(value, _maxAmmo);
            Colour(full);
            _ammo = full;
        }
    }

    /// <summary>
    /// Clamps to the cells that exist and dims each cell it hides, so a cell shown again later
    /// starts empty. Lowering the maximum from 5 to 3 with 4 shots hides and dims the last two
    /// cells, then fills the first three and stores 3 shots. There is no early return for an
    /// unchanged value, because assigning the same maximum must bring back cells that ShowAmmo hid.
    /// </summary>
    public int MaxAmmo
    {
        get => _maxAmmo;
        set
        {
            int shown = Math.Clamp(value, 0, MaxAllowedAmmo);
            for (int index = 0; index < MaxAllowedAmmo; index++)
            {
                _cells[index].gameObject.SetActive(index < shown);
                if (index >= shown)
                    _cells[index].color = EmptyColor;
            }
            // Stored before Colour runs, since Colour walks only the first _maxAmmo cells.
            _maxAmmo = shown;
            if (shown < _ammo)
            {
                Colour(shown);
                _ammo = shown;
            }
        }
    }

    /// <summary>Shows or hides every cell.</summary>
    public void ShowAmmo(bool active)
    {
        foreach (var cell in _cells)
            cell.gameObject.SetActive(active);
    }

    /// <summary>
    /// Takes the cells from the children of the first horizontal layout group below, so they must
    /// exist before this component is added. Without such a group the row keeps no cells and a
    /// limit of 0. The cells start hidden until MaxAmmo is set.
    /// </summary>
    protected override void Awake()
    {
        _contents = GetComponentInChildren<HorizontalLayoutGroup>()?.transform as RectTransform;
        if (_contents == null)
            return;
        MaxAllowedAmmo = _contents.childCount;
        _cells = [.. Enumerable.Range(0, MaxAllowedAmmo).Select(index => _contents.GetChild(index).GetComponent<Image>()!)];
        foreach (var cell in _cells)
            cell.gameObject.SetActive(false);
    }

    private void Colour(int full)
    {
        for (int index = 0; index < _maxAmmo; index++)
            _cells[index].color = index < full ? FullColor : EmptyColor;
    }

    /// <summary>A row of <paramref name="cells"/> round cells at the bottom right of a screen, over the ability bar.</summary>
    public static HideAndSeekAmmoUi Build(Component screen, int cells = 5)
    {
        // Forty units a cell, so 200 for five, leaves space between cells that are 30 wide.
        var holder = Widgets.Group(screen, "AmmoRow").At(TextAnchor.LowerRight, -40, 170).Size(cells * 40, 36);
        var row = Widgets.Row(holder, 8, TextAnchor.MiddleRight).Named("Cells").Fill();
        for (int index = 0; index < cells; index++)
            Widgets.Picture(row, Shapes.Circle(64), Palette.Ink).Named("Cell").Size(30, 30).raycastTarget = false;
        return holder.gameObject.AddComponent<HideAndSeekAmmoUi>();
    }
}

namespace GameModes.HideAndSeek
{
    /// <summary>
    /// Feeds the ammunition row: while the local player's goo or mud gun is the selected ability, the row shows its shots.
    /// </summary>
    public sealed class HideAndSeekAmmoFeed : Behaviour
    {
        public HideAndSeekAmmoUi? Row;

        /// <summary>
        /// The gun whose maximum the row was last given; null while the row is hidden.
        /// </summary>
        private IHaveAmmmo? _shown;

        protected override void Update()
        {
            if (Row == null)
                return;
            var selected = NetworkClient.Current?.localPlayer?.GetComponent<AbilitySystem>()?.activeAbility;
            // Any other ability counts as no gun, even one that has ammunition of its own.
            var gun = selected is GueBallShootingAbility or MudBallShootingAbility ? (IHaveAmmmo)selected : null;
            // The maximum is read only when the gun changes, while the count is read each frame.
            // Switching from one gun straight to the other also lands here, so the row takes the
            // new maximum before the new count.
            if (gun != _shown)
            {
                _shown = gun;
                if (gun == null)
                {
                    Row.ShowAmmo(false);
                    return;
                }
                Row.MaxAmmo = gun.MaxAmmo;
            }
            // A count below zero is passed as 0, because the row caps only from above.
            if (gun != null)
                Row.Ammo = Math.Max(0, gun.CurrentAmmo);
        }
    }

    /// <summary>A full-screen menu with one status line, shown while the client connects.</summary>
    public sealed class GameModeStatusMenu : Menu
    {
        public Text? StatusText;
        public WaitStatus[] WaitingWaitStatusText = [];

        /// <summary>
        /// Keeps a missing StatusText to one log entry instead of one a frame.
        /// </summary>
        private bool _nullLogged;

        public void SetStatus(string text)
        {
            if (StatusText != null)
                StatusText.text = text;
        }

        public override void Show(Menu? lastMenu)
        {
            base.Show(lastMenu);
            gameObject.SetActive(true);
        }

        public override void Hide(Menu? nextMenu)
        {
            base.Hide(nextMenu);
            gameObject.SetActive(false);
        }

        protected override void Awake()
        {
            base.Awake();
            if (StatusText == null)
                throw new InvalidOperationException("The reference 'StatusText' of GameModeStatusMenu is not assigned.");
        }

        /// <summary>
        /// The test on whole seconds holds for a full second, not a single frame: from 6.0 up to
        /// 7.0 the line is copied each frame, and from 7.0 up to 9.0 it is left alone. Only the
        /// first entry of WaitingWaitStatusText is read, and a null text leaves the current line
        /// standing.
        /// </summary>
        protected override void LateUpdate()
        {
            if (StatusText == null)
            {
                if (!_nullLogged)
                    Log.Error("Null StatusText please assign it!", this);
                _nullLogged = true;
                return;
            }
            // The connection screen's own status shows while it connects, refreshed every third second.
            if (NetworkClient.Current is { isConnecting: true } && (int)Time.time % 3 == 0 && WaitingWaitStatusText.Length > 0
                && WaitingWaitStatusText[0].Text?.Value is { } text)
                SetStatus(text);
        }

        /// <summary>The menu: a dim full screen with the status line in the middle.</summary>
        public static GameModeStatusMenu Build(Component? parent, ScriptableStringValue? status)
        {
            var canvas = Widgets.Screen("GameModeStatusMenu", sortingOrder: 40, parent);
            Widgets.Picture(canvas, (Sprite?)null, Palette.Ink.WithAlpha(0.85f)).Named("Dim").Fill();
            var line = Widgets.Label(canvas, "", TextStyle.Title, TextAnchor.MiddleCenter).Named("Status").Fill();
            // The menu starts closed; Show and Hide switch this same object on and off.
            canvas.gameObject.SetActive(false);
            // StatusText is handed over as part of adding the component, because Awake throws
            // without it. A null status gives an empty array, which LateUpdate skips.
            return canvas.gameObject.AddComponent<GameModeStatusMenu>(menu =>
                (menu.StatusText, menu.WaitingWaitStatusText) = (line, status != null ? [new WaitStatus { Text = status }] : []));
        }

        public sealed class WaitStatus
        {
            public ScriptableStringValue? Text;
        }
    }

    /// <summary>A full-screen menu of the mode with nothing of its own beyond showing and hiding.</summary>
    public sealed class MainMenuHideAndSeek : Menu;
}

namespace GameModes.HideAndSeek
{
    /// <summary>
    /// One button for the player's active taunt (the saved "ActiveTaunt"): it shows once the taunt and its picture have loaded, and a
    /// press raises the shared taunt event that the character's taunt player listens to. Clearing the selection removes it.
    /// </summary>
    public sealed class TauntBar : Behaviour
    {
        public const float GrowSeconds = 0.7f;

        public RectTransform? TauntItemsParent;
        public TauntUiButton? TauntUiBtnPrefab;
        public ScriptableTauntEvent? TauntEvent;

        private TauntUiButton? _activeTauntUiButton;
        private SavedInventoryItem? _activeTaunt;
        /// <summary>
        /// The taunt load in progress, or null; kept so that a newer selection can cancel it.
        /// </summary>
        private ItemLoadOperation<TauntItem>? _operation;
        private IAsyncLoadObjectOperation<Texture>? _previewLoadOperation;

        public TauntUiButton? Button => _activeTauntUiButton;

        /// <summary>Every live taunt bar of this world.</summary>
        public static List<TauntBar> Bars => World.Current.Get<List<TauntBar>>();

        /// <summary>Follows a saved selection: its current taunt now, and every change.</summary>
        public void Follow(SavedInventoryItem selection)
        {
            ArgumentNullException.ThrowIfNull(selection);
            // The old selection is let go first, so following another one, or the same one twice,
            // leaves a single subscription.
            if (_activeTaunt != null)
                _activeTaunt.Changed -= ApplySelection;
            _activeTaunt = selection;
            selection.Changed += ApplySelection;
            ApplySelection(selection.Item);
        }

        /// <summary>The selection changed: the taunt's button comes once it loads; none without a taunt.</summary>
        public void ApplySelection(UserInventoryItem? selected)
        {
            // An earlier load is dropped before anything else, so a slow one cannot put its button
            // up after a newer choice.
            if (_operation != null)
            {
                _operation.CancelAndUnload();
                _operation = null;
            }
            if (selected == null || ManagerRunner.GetManager<ItemsManager>() is not { } items)
            {
                DestroyButton();
                return;
            }
            // The button already showing stays up during the load; BuildButton replaces it once
            // the new taunt is there.
            _operation = items.GetModeItem<TauntItem>(selected.Guid(), ActiveGameMode.Value, taunt =>
            {
                _operation = null;
                // The load may end with no taunt, or after this bar has been destroyed.
                if (taunt != null && this != null)
                    BuildButton(taunt);
            });
        }

        protected override void Awake() => Bars.Add(this);

        protected override void Start()
        {
            // Without a backend or saved data the bar stays empty until Follow is called from
            // elsewhere.
            if (ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty(out UserSavedData? saved) && saved is not null)
                Follow(saved.GetSavedItem(TauntItem.ActiveTauntKey));
        }

        protected override void OnDestroy()
        {
            Bars.Remove(this);
            // The saved selection would otherwise keep calling a destroyed bar.
            if (_activeTaunt != null)
                _activeTaunt.Changed -= ApplySelection;
            _operation?.CancelAndUnload();
            _previewLoadOperation?.CancelAndUnload();
        }

        private void BuildButton(TauntItem taunt)
        {
            DestroyButton();
            if (TauntUiBtnPrefab == null || TauntItemsParent == null)
                return;
            var button = Instantiate(TauntUiBtnPrefab.gameObject, TauntItemsParent).GetComponent<TauntUiButton>()!;
            // Zero scale keeps the button out of sight until its picture arrives. If the picture
            // cannot be loaded, it stays at zero and gets no press handler.
            button.transform.localScale = Vector3.zero;
            if (button.NameText != null)
                button.NameText.text = taunt.TauntAnimationName;
            _activeTauntUiButton = button;
            _previewLoadOperation = I3DPreviewUtils.Picture(null, taunt.GetPreviewGameObject(), taunt.SetUpButtonPicture);
            if (_previewLoadOperation is null)
            {
                Log.Error("Could not load 3D preview of " + taunt, this);
                return;
            }
            _previewLoadOperation.OperationCompleted += done =>
            {
                // Replacing or removing the button changes _previewLoadOperation, so a late
                // completion for an earlier button fails this comparison and is ignored.
                if (done != _previewLoadOperation || button == null)
                    return;
                // Cleared before the result is checked, so DestroyButton afterwards cancels only a
                // load still in progress.
                _previewLoadOperation = null;
                if (done.Status != AsyncLoadStatus.Completed || !done.OperationResult.IsRight)
                    return;
                if (button.Preview != null)
                    button.Preview.texture = done.OperationResult.Right;
                button.transform.TweenScale(1, GrowSeconds).SetEase(Ease.OutElastic);
                button.UniqueIdentifier = taunt.Guid;
                // The event is looked up at each press: the bar's own TauntEvent if one is
                // assigned, otherwise the shared one.
                button.Button?.onClick.AddListener(() => (TauntEvent ?? CharacterTaunt.SharedTauntEvent).Invoke(taunt));
            };
        }

        private void DestroyButton()
        {
            // The picture load belongs to the button, so it ends with it; the null field also
            // makes a late completion count as stale.
            _previewLoadOperation?.CancelAndUnload();
            _previewLoadOperation = null;
            if (_activeTauntUiButton != null)
                Destroy(_activeTauntUiButton.gameObject);
            _activeTauntUiButton = null;
        }

        /// <summary>The bar at the bottom left of a screen, with its button template.</summary>
        public static TauntBar Build(Component screen)
        {
            var holder = Widgets.Group(screen, "TauntBar").At(TextAnchor.LowerLeft, 40, 40).Size(130, 150);
            var template = Template.Create(() =>
            {
                var face = Widgets.Picture(null, Shapes.Circle(120), Palette.Panel).Named("TauntButton").Size(110, 110);
                face.raycastTarget = true;
                var picture = Widgets.Group(face, "Picture").At(TextAnchor.MiddleCenter).Size(84, 84).gameObject.AddComponent<RawImage>();
                // The picture lies over the round face and must let presses through to it, as the
                // face carries the Button.
                picture.raycastTarget = false;
                var label = Widgets.Label(face, "", TextStyle.Hud with { Size = 20 }, TextAnchor.LowerCenter).Named("Name").Fill(new RectOffset(0, 0, 0, -30));
                var button = face.gameObject.AddComponent<Button>();
                face.gameObject.AddComponent<TauntUiButton>(made => (made.NameText, made.Preview, made.Button) = (label, picture, button));
                return face.gameObject;
            });
            // The holder is itself the parent of the buttons that BuildButton creates from the
            // template.
            return holder.gameObject.AddComponent<TauntBar>(bar => (bar.TauntItemsParent, bar.TauntUiBtnPrefab) = (holder, template.GetComponent<TauntUiButton>()));
        }
    }
}
