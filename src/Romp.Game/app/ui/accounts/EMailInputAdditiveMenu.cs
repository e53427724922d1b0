using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The pop-up that asks for an e-mail address, and for sign-ups a second time; its send button waits for a valid one.</summary>
public class EMailInputAdditiveMenu : AdditiveMenu
{
    public InputField? EMailInput;
    public Graphic? EMailInvalid;
    public Graphic? EMailValid;
    public InputField? RepeatInput;
    public Graphic? RepeatInvalid;
    public Graphic? RepeatValid;
    public Text? TitleText;
    public RectTransform? LayoutGroup;
    public Text? StatusText;
    public Button? SendButton;
    public List<GameObject> RepeatObjects = [];
    public Animator? PositionAnimator;

    private bool _requireRepeat = true;

    /// <summary>With the address typed, when the send button is pressed.</summary>
    public event Action<string>? SubmitEmail;

    public bool RequireEmailRepeat
    {
        get => _requireRepeat;
        set
        {
            _requireRepeat = value;
            foreach (var repeat in RepeatObjects)
                repeat.SetActive(value);
            Validate();
        }
    }

    public void SetTitleText(string text)
    {
        if (TitleText != null)
            TitleText.text = text;
    }

    public void SetStatusText(string text)
    {
        if (StatusText != null)
            StatusText.text = text;
    }

    /// <summary>Puts <paramref name="element"/>, or a copy, into the layout at that place (past the end: last).</summary>
    public GameObject InsertElement(GameObject element, int siblingIndex, bool instantiate)
    {
        ArgumentNullException.ThrowIfNull(element);
        var inserted = instantiate ? Instantiate(element) : element;
        inserted.SetActive(true);
        inserted.transform.SetParent(LayoutGroup != null ? LayoutGroup : transform, false);
        if (siblingIndex >= 0)
            inserted.transform.SetSiblingIndex(Math.Min(siblingIndex, inserted.transform.parent!.childCount - 1));
        inserted.transform.localScale = Vector3.one;
        return inserted;
    }

    public void Validate()
    {
        string address = EMailInput?.text ?? "";
        string repeat = RepeatInput?.text ?? "";
        bool valid = address.IsValidEmailFormat();
        bool repeated = !_requireRepeat || string.Equals(repeat, address, StringComparison.Ordinal);
        Show(EMailInvalid, !valid && address.Length > 0);
        Show(RepeatInvalid, !repeated && repeat.Length > 0);
        Show(EMailValid, valid);
        Show(RepeatValid, _requireRepeat && repeated && repeat.Length > 0);
        if (SendButton != null)
            SendButton.interactable = valid && repeated;
    }

    public void ClickedSendEMail() => SubmitEmail?.Invoke(EMailInput?.text ?? "");

    protected override void Awake()
    {
        foreach (var marker in (Graphic?[])[EMailInvalid, EMailValid, RepeatInvalid, RepeatValid])
            Show(marker, false);
        foreach (var input in (InputField?[])[EMailInput, RepeatInput])
        {
            if (input == null)
                continue;
            input.onValueChanged.AddListener(_ => Validate());
            input.contentType = ContentType.EmailAddress;
        }
        SendButton?.onClick.AddListener(ClickedSendEMail);
        Validate();
        base.Awake();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        bool typing = EMailInput is { isFocused: true } || RepeatInput is { isFocused: true };
        // Holding space while typing stands in for the keyboard on a desktop, so the lift can be seen there too.
        PositionAnimator?.SetBool(KeyboardPositionAnimator.KeyboardParameter,
            typing && (TouchScreenKeyboard.visible || Romp.Engine.Input.GetKey(KeyCode.Space)));
    }

    private static void Show(Graphic? marker, bool shown)
    {
        if (marker != null)
            marker.gameObject.SetActive(shown);
    }
}
