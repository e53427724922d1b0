using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.UI;

/// <summary>
/// Asks for a grown-up's birth year before a young player may chat or pay with real money. It reports once: true a second
/// after a good year, false when cancelled; closed any other way it reports nothing.
/// </summary>
public class ParentalGate : AdditiveMenu
{
    /// <summary>Players this old or younger meet the gate.</summary>
    public const int GatedAge = 12;

    public GameObject? parentalCheckmark;
    public Text? thousandText;
    public Text? hundredText;
    public Text? tenText;
    public Text? oneText;
    public float parentalDelay;
    public bool bParentalSuccess;
    public TweenAnimation? failAnimation;

    private Result? _resultDelegate;
    private BirthYearEntry? _entry;
    private bool _reported;

    public delegate void Result(bool selection);

#pragma warning disable IDE1006 // The chat panel and the purchase buttons subscribe to it by this name.
    public event Result resultDelegate
#pragma warning restore IDE1006
    {
        add
        {
            Result? seen, updated;
            do
            {
                seen = _resultDelegate;
                updated = (Result)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _resultDelegate, updated, seen) != seen);
        }
        remove
        {
            Result? seen, updated;
            do
            {
                seen = _resultDelegate;
                updated = (Result?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref _resultDelegate, updated, seen) != seen);
        }
    }

    public BirthYearEntry Entry => _entry ??= new BirthYearEntry(thousandText, hundredText, tenText, oneText);

    /// <summary>Runs <paramref name="passed"/> at once for a player older than <see cref="GatedAge"/>, else after the gate.</summary>
    /// <returns>The gate that was opened, or null when none was needed or none could be made.</returns>
    public static ParentalGate? Guard(int userAge, Action passed)
    {
        if (userAge > GatedAge)
        {
            passed();
            return null;
        }
        if (!UiManagerExtensions.CreateAdditive(out ParentalGate? gate))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu");
            return null;
        }
        gate.resultDelegate += selection =>
        {
            if (selection)
                passed();
        };
        return gate;
    }

    public void ParentalInput(int number)
    {
        if (!bParentalSuccess)
            Entry.Press(number, ParentalSuccess, ResetParentalGate);
    }

    public void ParentalRemove()
    {
        if (!bParentalSuccess)
            Entry.RemoveLast();
    }

    public void CloseParental()
    {
        Report(false);
        Close();
    }

    public void ParentalSuccess()
    {
        if (parentalCheckmark != null && parentalCheckmark.TryGetComponent(out TweenAnimation? tick))
            tick.Restart();
        bParentalSuccess = true;
        parentalDelay = 1;
    }

    public void ResetParentalGate()
    {
        if (failAnimation != null)
            failAnimation.Restart();
        Entry.Clear();
    }

    protected override void Start()
    {
        if (parentalCheckmark != null)
            parentalCheckmark.transform.localScale = Vector3.zero;
        Entry.Clear();
    }

    protected override void Update()
    {
        if (!bParentalSuccess)
            return;
        parentalDelay -= Time.deltaTime;
        if (parentalDelay > 0)
            return;
        bParentalSuccess = false;
        Report(true);
        Close();
    }

    private void Report(bool selection)
    {
        if (_reported)
            return;
        _reported = true;
        _resultDelegate?.Invoke(selection);
    }
}
