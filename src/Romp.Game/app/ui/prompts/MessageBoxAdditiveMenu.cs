using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// The game's one message box. Either create it, <see cref="Setup"/> it and listen to <see cref="OptionSelected"/>, or await
/// <see cref="Prompt{TKey}"/>. Its texts are rich text: escape what players wrote. Once it takes answers, Enter presses its
/// default button and Escape its way out (see <see cref="MessageBoxButtonTag"/>; a lone button is both); only the newest box
/// open hears them, and not while it pops in. Escape comes through the back-navigation stack like every pop-up's, so the box
/// takes it before whatever stands behind it.
/// </summary>
public class MessageBoxAdditiveMenu : PromptMenu
{
    public delegate void OptionSelectedDelegate(MessageBoxButtonType selection);

    public Text TitleTextComponent = null!;
    public Text MessageTextComponent = null!;
    public RectTransform ButtonsParent = null!;

    internal RectTransform _contentPannel = null!;

    private static long _lastOpened;

    private long _opened;
    private bool _takesAnswers;

    /// <summary>A button made by <see cref="Setup"/> was pressed; the box closes next.</summary>
    public event OptionSelectedDelegate? OptionSelected;

    /// <summary>Completes with the button that was pressed; otherwise as <see cref="Prompt{TKey}"/>.</summary>
    public static async Task<Button> Prompt(
        Func<MessageBoxAdditiveMenu, Action<Button>, CancellationToken, Task> menuSetup, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(menuSetup);
        return await Prompt<Button>(
            (box, addButton, cancellation) => menuSetup(box, button => addButton(button, button), cancellation), token);
    }

    /// <summary>
    /// Opens a box, lets <paramref name="menuSetup"/> fill it, pops it in, and completes with the key of the button pressed.
    /// Fails with "All buttons were destroyed" when something else removes the box. However it ends, the box goes with it.
    /// </summary>
    public static async Task<TKey> Prompt<TKey>(
        Func<MessageBoxAdditiveMenu, Action<Button, TKey>, CancellationToken, Task> menuSetup, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(menuSetup);
        var box = Open<MessageBoxAdditiveMenu>();
        try
        {
            box._contentPannel.localScale = Vector3.zero;
            var choices = new Choices<TKey>(box.ButtonsParent);
            await menuSetup(box, choices.Add, token);

            // The buttons count only once the box stands still. It may be destroyed at any time, and its tween with it.
            var popIn = box == null ? null : PopIn(box._contentPannel);
            while (box != null && popIn is { IsActive: true })
            {
                token.ThrowIfCancellationRequested();
                await MainThread.NextFrame();
            }
            var press = choices.WaitForPress(token);
            if (box != null)
                box._takesAnswers = true;
            return choices.KeyOf(await press);
        }
        finally
        {
            Destroy(box?.gameObject);
        }
    }

    /// <summary>Sets the texts and adds the buttons, each of which raises <see cref="OptionSelected"/> and closes the box.</summary>
    public void Setup(MessageBoxAdditiveMenuSettings menuSetup)
    {
        ArgumentNullException.ThrowIfNull(menuSetup);
        menuSetup.SetUp(this, (button, type) =>
        {
            Place(button, ButtonsParent);
            // Two listeners, so that a subscriber that throws cannot leave the player behind a box that never closes.
            button.onClick.AddListener(() => OptionSelected?.Invoke(type));
            button.onClick.AddListener(Close);
            MessageBoxButtonTag.Set(button, type);
        });
        _takesAnswers = true;
    }

    /// <summary>With the settings registered by <see cref="MessageBoxAdditiveMenuSettings.Register"/> under that name.</summary>
    public void SetupFromResource(string resourceName)
    {
        string path = MessageBoxAdditiveMenuSettings.ResourceFolder + resourceName;
        if (Resources.Exists(path) && Resources.Load<MessageBoxAdditiveMenuSettings>(path) is { } settings)
        {
            Setup(settings);
            return;
        }
        Log.Error(
            $"Could not find MessageBoxAdditiveMenuSettings with name {resourceName} in Resources/MessageBoxSettings please add it there!");
    }

    protected override void Awake()
    {
        base.Awake();
        _opened = Interlocked.Increment(ref _lastOpened);
        gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += () => Answer(escape: true);
    }

    protected override void Update()
    {
        // A dialog drawn over the box, such as one the box's own answer opened, has the Return first.
        if ((DeviceInput.GetKeyDown(KeyCode.Return) || DeviceInput.GetKeyDown(KeyCode.KeypadEnter)) && Framework.UI.Kit.FrontDialog.IsOnFront(this))
            Answer(escape: false);
        // A scene without the stack, such as a screen opened alone, still lets the box be left with Escape.
        else if (DeviceInput.GetKeyDown(KeyCode.Escape) && ManagerRunner.GetManager<BreadcrumbManager>() is null)
            Answer(escape: true);
    }

    private void Answer(bool escape)
    {
        if (!_takesAnswers || ButtonsParent == null || !IsNewest())
            return;

        var buttons = ButtonsParent.GetComponentsInChildren<Button>();
        // A selected button of the box already takes Enter from the event system.
        if (!escape && Array.Exists(buttons, button => button.gameObject == EventSystem.current.currentSelectedGameObject))
            return;
        Button? chosen = buttons.Length == 1 ? buttons[0] : null;
        int best = int.MaxValue;
        foreach (var button in buttons)
        {
            int rank = button.GetComponent<MessageBoxButtonTag>()?.RankFor(escape) ?? int.MaxValue;
            if (rank < best)
                (chosen, best) = (button, rank);
        }
        chosen?.OnSubmit(new BaseEventData());
    }

    public void SetTitle(string title) => TitleTextComponent.text = title;

    public void SetMessage(string message) => MessageTextComponent.text = message;

    private bool IsNewest()
    {
        foreach (var other in FindObjectsOfType<MessageBoxAdditiveMenu>())
        {
            if (other._opened > _opened)
                return false;
        }
        return true;
    }
}
