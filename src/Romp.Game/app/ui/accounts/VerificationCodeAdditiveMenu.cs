using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// The pop-up for a mailed code: one box per digit over a hidden field that takes the typing. Every typed character is one digit,
/// so a code may begin with 0.
/// </summary>
public class VerificationCodeAdditiveMenu : AdditiveMenu
{
    public const string EmptyDigit = "-";

    public InputField? HiddenInput;
    public Text[] DigitLabels = [];
    public Button? SubmitButton;
    public Text? TitleText;
    public Text? StatusText;
    public Animator? PositionAnimator;

    private bool _keyboardWasVisible;

    /// <summary>With the code's digits, when the submit button is pressed.</summary>
    public event Action<int[]>? SubmitNumbers;

    /// <summary>The digits typed, first to last; empty when the text is anything but digits.</summary>
    public int[] GetNumbers()
    {
        string text = HiddenInput?.text ?? "";
        return text.Length > 0 && text.All(char.IsAsciiDigit) ? [.. text.Select(digit => digit - '0')] : [];
    }

    public void FieldValueChanged(string text)
    {
        foreach (var label in DigitLabels)
            label.text = EmptyDigit;
        int[] numbers = GetNumbers();
        if (SubmitButton != null)
            SubmitButton.interactable = numbers.Length > 0 && numbers.Length == (HiddenInput?.characterLimit ?? 0);
        for (int index = 0; index < numbers.Length && index < DigitLabels.Length; index++)
            DigitLabels[index].text = numbers[index].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SubmitClicked()
    {
        // A code may be typed on the way out of a room; a sign-in must not leave the player in it under another account.
        if (Romp.Networking.NetworkManager.singleton is { client.active: true, client.isHost: false } network)
        {
            try
            {
                network.StopClient();
            }
            catch (Exception exception)
            {
                Log.Warning($"The game client could not be stopped: {exception.Message}", this);
            }
        }
        SubmitNumbers?.Invoke(GetNumbers());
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

    protected override void Awake()
    {
        base.Awake();
        if (SubmitButton != null)
            SubmitButton.interactable = false;
        foreach (var label in DigitLabels)
            label.text = EmptyDigit;
        HiddenInput?.onValueChanged.AddListener(FieldValueChanged);
        SubmitButton?.onClick.AddListener(SubmitClicked);
    }

    protected override void Start() => HiddenInput?.ActivateInputField();

    protected override void LateUpdate()
    {
        bool focused = HiddenInput is { isFocused: true };
        bool marked = false;
        foreach (var label in DigitLabels)
        {
            // The place of the next digit stands out while the player types.
            bool next = focused && !marked && label.text == EmptyDigit;
            marked |= next;
            label.transform.localScale = Vector3.one * (next ? 1.35f : 1);
        }
        if (!focused)
            PositionAnimator?.SetBool(KeyboardPositionAnimator.KeyboardParameter, false);
        else if (_keyboardWasVisible || Romp.Engine.Input.GetKey(KeyCode.Space))
            PositionAnimator?.SetBool(KeyboardPositionAnimator.KeyboardParameter, true);
        _keyboardWasVisible = TouchScreenKeyboard.visible;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        HiddenInput?.onValueChanged.RemoveListener(FieldValueChanged);
        SubmitButton?.onClick.RemoveListener(SubmitClicked);
    }
}
