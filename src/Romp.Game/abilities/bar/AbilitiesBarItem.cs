/*
 * Joins one ability to a button and passes each stage of the button's life on to its parts.
 * CreateItemInstance copies a template, binds the ability and sets the enabled state; the bar then
 * calls AddedToBar and RemovedFromBar. Two states decide whether the button reacts, _enabled and
 * the lock after a tap, and each change to one takes the other into account.
 */
using Romp.Engine.UI;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// One button of the ability bar, made only through <see cref="CreateItemInstance"/>. Its parts each watch one capability of
/// the ability and refresh from its change events, never by polling. A tap locks the button for <see cref="TapLockSeconds"/>.
/// </summary>
public class AbilitiesBarItem : Behaviour
{
    public const float TapLockSeconds = 0.75f;

#pragma warning disable IDE1006 // The template's fields keep their design names.
    public bool isAlwaysOnRight;
    public IBarItemPart[] Parts = [];
    /// <summary>
    /// Seconds left of the lock after a tap; it counts only while isButtonSpamDelay is set.
    /// </summary>
    public float buttonDelay;
    public bool isButtonSpamDelay;
#pragma warning restore IDE1006

    private RectTransform? _rect;
    private Button? _button;
    private bool _enabled = true;

    public AbilityItem? Ability { get; private set; }

    /// <summary>
    /// Looked up at first use and kept; the cast throws when the object has another kind of
    /// transform.
    /// </summary>
    public virtual RectTransform Rect => _rect ??= (RectTransform)transform;

    public Button? Button => _button ??= GetComponent<Button>();

    /// <summary>Whether a tap would go through now: not locked, not disabled, interactive.</summary>
    public bool IsUsable => !isButtonSpamDelay && _enabled && Button is { interactable: true };

    public static AbilitiesBarItem CreateItemInstance(AbilitiesBarItem template, AbilityItem ability)
    {
        if (template == null)
            throw new ArgumentNullException("prefab");
        ArgumentNullException.ThrowIfNull(ability);
        bool wasActive = template.gameObject.activeSelf;
        // The template is switched off while it is copied, so that the copy has its ability before
        // its Awake checks for one. An inactive template stays inactive, and so does its copy.
        template.gameObject.SetActive(false);
        var copy = Instantiate(template);
        copy.SetUp(ability);
        if (wasActive)
        {
            template.gameObject.SetActive(true);
            copy.gameObject.SetActive(true);
        }
        if (ability.AbilitySystem != null && ability.AbilitySystem.disabled)
            copy.Disable();
        else
            copy.Enable();
        return copy;
    }

    /// <summary>Every part of a template must be set.</summary>
    public bool ValidateParts() => Parts.All(part => part is not null);

    public virtual void SetUp(AbilityItem ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        // An item keeps its first ability: a second call only logs, so parts are not bound twice.
        if (Ability != null)
        {
            Log.Error("You already called SetUp", this);
            return;
        }
        Ability = ability;
        foreach (var part in Parts)
            part?.SetUp(ability, this);
    }

    public virtual void AddedToBar(AbilitiesBar bar)
    {
        foreach (var part in Parts)
            part?.AddedToBar(bar, this);
    }

    public virtual void RemovedFromBar(AbilitiesBar bar)
    {
        foreach (var part in Parts)
            part?.RemovedFromBar(bar, this);
    }

    public virtual void SetActive<T>(bool active)
    {
        foreach (var part in Parts)
        {
            // The type test also passes over empty entries, so no null check is needed.
            if (part is T)
                part.SetActive(active);
        }
    }

    public virtual void Enable()
    {
        foreach (var part in Parts)
            part?.Enable();
        _enabled = true;
        // Enabling during the lock leaves the button unresponsive; Update frees it when the time
        // is up.
        if (Button != null)
            Button.interactable = !isButtonSpamDelay;
    }

    public virtual void Disable()
    {
        foreach (var part in Parts)
            part?.Disable();
        // The lock's end reads this flag, so a button disabled during the lock stays disabled
        // after it.
        _enabled = false;
        if (Button != null)
            Button.interactable = false;
    }

    /// <summary>A tap from code: what a click on the button does, when the button would take it.</summary>
    public bool Press()
    {
        if (!IsUsable)
            return false;
        // Goes through the click event, so listeners run as for a real tap, the one that starts
        // the lock among them.
        Button!.onClick.Invoke();
        return true;
    }

    protected override void Awake()
    {
        if (Ability == null)
            Log.Error("Please use CreateItemInstance to create a instance of this prefab!", this);
        Button?.onClick.AddListener(OnToggleDelay);
    }

    protected override void Update()
    {
        if (isButtonSpamDelay)
        {
            // The lock ends on the update after the time reaches zero: with frames of 0.25
            // seconds, three count down from 0.75 and the fourth unlocks.
            if (buttonDelay > 0)
            {
                buttonDelay -= Time.deltaTime;
            }
            else
            {
                isButtonSpamDelay = false;
                if (Button != null)
                    Button.interactable = _enabled;
            }
        }
        // Moves the button only when it is not last already, since other buttons may have been
        // added after it.
        if (isAlwaysOnRight && transform.parent is { } parent && transform.GetSiblingIndex() != parent.childCount - 1)
        {
            transform.SetAsLastSibling();
            Log.Info("set as last sibling", this);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var part in Parts)
            part?.Destroyed();
    }

    private void OnToggleDelay()
    {
        isButtonSpamDelay = true;
        buttonDelay = TapLockSeconds;
        if (Button != null)
            Button.interactable = false;
    }

    /// <summary>One display of a button, watching one capability of the ability.</summary>
    public interface IBarItemPart
    {
        /// <summary>
        /// Comes before the other calls. The ability may lack the capability the part watches, and
        /// the part must then do nothing.
        /// </summary>
        void SetUp(AbilityItem abilityItem, AbilitiesBarItem item);

        void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item);

        /// <summary>
        /// The counterpart of AddedToBar: event handlers added there are taken off here.
        /// </summary>
        void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item);

        void SetActive(bool active);

        void Enable();

        void Disable();

        void Destroyed();
    }
}
