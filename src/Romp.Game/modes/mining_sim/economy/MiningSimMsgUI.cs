/*
 * Puts a MiningSimMsgSettings on screen as a box with two action buttons and one purchase offer.
 * MiningSimIAPManager.CreateIAPMessageUI drives it: Build makes the widgets, Setup fills in the
 * texts and binds the buttons, then ShowIAP or HideIAP is chosen by whether the player owns the
 * offered item. The offer's button leads through OnIAPButton to the manager's purchase window,
 * which is separate from this box. Register also makes the box a scene of its own, showing the
 * Upgrades settings.
 */
using System.Globalization;
using Framework.Core.Managers;
using Framework.UI.Kit;
using GameModes.MiningSim.Managers;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The mode's message box: a title, a text, two buttons that each close the box and then run their action, and one of the mode's
/// purchases on offer beside them, hidden once the player owns it. <c>--scene MiningSimMsgUI</c>.
/// </summary>
public sealed class MiningSimMsgUI : Behaviour
{
    public const string SceneName = nameof(MiningSimMsgUI);

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Text? _title;
    public Text? _description;
    public Text? _button1Text;
    public Text? _button2Text;
    public Text? _iapTitle;
    public Text? _iapDescription;
    public Button? _button1;
    public Button? _button2;
    public Button? _buttonIAP;
    public Image? _iapIcon;
    public GameObject? _localIAPCanvas;
    /// <summary>
    /// Which purchase the offer starts. Until Setup sets it the value is None, which has no item,
    /// so StartBuyIAP would only log a warning.
    /// </summary>
    public MiningSimIAPManager.MiningIAP _miningIAP;
#pragma warning restore IDE1006

    public static MiningSimMsgUI? Find() => FindObjectOfType<MiningSimMsgUI>();

    /// <summary>
    /// Meant for one call per box: listeners are added to the buttons here and none are removed, so
    /// a second call would stack another set on them.
    /// </summary>
    public void Setup(MiningSimMsgSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_title != null)
            _title.text = settings.Title;
        if (_description != null)
            _description.text = settings.Description;
        string first = settings.Button1Name;
        // The offer's gem price goes on the first button only if that button upgrades the
        // backpack, the offer has an item and the item has a gem price. It is appended without a
        // space or separators: the name "Upgrade" and a price of 1500 give "Upgrade1500". The
        // Upgrades settings put the drill first, so their button stays plain.
        if (settings.Button1Event == MiningSimEasyEvents.EventType.UpgradeBackpack
            && MiningSimIAPManager.GuidOf(settings.MiningIAP) is { } guid && MiningSimIAPManager.TryGetPrice(guid, CurrencyType.Gems, out int gems))
            first += gems.ToString(CultureInfo.InvariantCulture);
        if (_button1Text != null)
            _button1Text.text = first;
        if (_button2Text != null)
            _button2Text.text = settings.Button2Name;
        // Each press closes the box first, then acts: an action that opens another window finds this one gone.
        foreach (var button in new[] { _button1, _button2, _buttonIAP })
            button?.onClick.AddListener(Close);
        if (_button1 != null)
            MiningSimEasyEvents.AssignEventToButton(_button1, settings.Button1Event);
        if (_button2 != null)
            MiningSimEasyEvents.AssignEventToButton(_button2, settings.Button2Event);
        if (_iapTitle != null)
            _iapTitle.text = settings.IAPTitle;
        if (_iapDescription != null)
            _iapDescription.text = settings.IAPDescription;
        if (_iapIcon != null)
            _iapIcon.sprite = Icons.Get(settings.IAPIcon);
        // OnIAPButton reads this at the press, so the callback bound in Build, before the settings
        // were known, still buys the right item.
        _miningIAP = settings.MiningIAP;
    }

    /// <summary>
    /// Ownership is checked once, when the box is created; nothing here checks it again while the
    /// box stays open.
    /// </summary>
    public void ShowIAP() => _localIAPCanvas?.SetActive(true);

    public void HideIAP() => _localIAPCanvas?.SetActive(false);

    public void OnIAPButton() => MiningSimIAPManager.StartBuyIAP(_miningIAP);

    public void Close()
    {
        // A destroyed engine object compares equal to null, so a further Close on a box already
        // gone does nothing.
        if (this != null)
            Destroy(gameObject);
    }

    /// <summary>The box from the kit, its offer's button already bound to the purchase.</summary>
    public static MiningSimMsgUI Build()
    {
        // The order 19 is lower than the purchase window's 21 and the full-backpack window's 20.
        var screen = Widgets.Screen(nameof(MiningSimMsgUI), sortingOrder: 19);
        // Filled in at the end of Build; the callbacks below read it only when pressed.
        MiningSimMsgUI? box = null;
        var dialog = Widgets.Dialog(screen, "", 620, Palette.Orange);
        Widgets.CloseButton(dialog.Panel, () => box!.Close());
        var description = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).Size(560, 60);
        var offer = Widgets.Tile(dialog.Body, Palette.Well).Named("IAPOffer").Size(560, 110).AsRow(14, new RectOffset(16, 16, 10, 10), TextAnchor.MiddleLeft);
        var icon = Widgets.Picture(offer, Icon.Gem, 72, MiningSimUITemplate.Gold).Named("_iapIcon");
        var texts = Widgets.Column(offer, 2, TextAnchor.MiddleLeft).Size(280, 90);
        var iapTitle = Widgets.Label(texts, "", TextStyle.Heading, TextAnchor.MiddleLeft).OneLine().Size(280, 38);
        var iapDescription = Widgets.Label(texts, "", TextStyle.Caption, TextAnchor.MiddleLeft).Size(280, 46);
        var buy = Widgets.Button(offer, "Buy", () => box!.OnIAPButton(), Palette.Green, Icon.Gem).Named("_buttonIAP");
        // The two action buttons get no callback here, because their actions come from the
        // settings and are bound in Setup.
        var first = Widgets.Button(dialog.Buttons, "", color: Palette.Blue).Named("_button1");
        var second = Widgets.Button(dialog.Buttons, "", color: Palette.Purple).Named("_button2");
        box = screen.gameObject.AddComponent<MiningSimMsgUI>(made =>
        {
            (made._title, made._description, made._localIAPCanvas) = (dialog.Title, description, offer.gameObject);
            (made._iapIcon, made._iapTitle, made._iapDescription, made._buttonIAP) = (icon, iapTitle, iapDescription, buy);
            (made._button1, made._button1Text, made._button2, made._button2Text) = (first, first.Label, second, second.Label);
        });
        return box;
    }

    /// <summary>
    /// Only registers the scene by name at load; the box is built when the registered callback
    /// runs.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(SceneName, () =>
    {
        // The managers come first, because creating the box asks ManagerRunner for the back end to
        // see whether the offer is owned. Without a back end the item counts as not owned and the
        // offer shows.
        StandardManagers.Build();
        MiningSimIAPManager.CreateIAPMessageUI(MiningSimMsgSettings.Upgrades());
    });
}
