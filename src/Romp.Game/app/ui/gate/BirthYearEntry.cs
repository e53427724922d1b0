using Romp.Engine.UI;
using Romp.Shell;

namespace Romp.UI;

/// <summary>
/// Four digit slots that fill from the thousands down and empty from the ones up. A year is accepted only when it makes the
/// person an adult for certain, whatever day of the year they were born on: a child cannot get through with their own year.
/// </summary>
public sealed class BirthYearEntry
{
    public const int AdultAge = 18;

    /// <summary>Older than anybody alive, so such a year is a guess and not an answer.</summary>
    public const int OldestAge = 120;

    private static readonly int[] Places = [1000, 100, 10, 1];

    private readonly int[] _slots = [-1, -1, -1, -1];
    private readonly Text?[] _texts;

    public BirthYearEntry(Text? thousandText, Text? hundredText, Text? tenText, Text? oneText) =>
        _texts = [thousandText, hundredText, tenText, oneText];

    /// <summary>The slots' values: -1 empty, else the digit times its place.</summary>
    public IReadOnlyList<int> Slots => _slots;

    public bool IsComplete => Array.TrueForAll(_slots, slot => slot >= 0);

    public int Year => _slots.Sum();

    /// <summary>Whether a person born in <paramref name="year"/> is an adult on <paramref name="today"/>, even if their birthday is still to come.</summary>
    public static bool IsAdultYear(int year, DateTime today) => today.Year - year - 1 >= AdultAge && today.Year - year <= OldestAge;

    /// <summary>Puts a digit into the first empty slot. Gives whether all four are now filled.</summary>
    public bool Add(int digit)
    {
        if (digit is < 0 or > 9)
            throw new ArgumentOutOfRangeException(nameof(digit), digit, "A digit is 0 to 9.");
        int slot = Array.IndexOf(_slots, -1);
        if (slot >= 0)
        {
            _slots[slot] = digit * Places[slot];
            SetText(slot, digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return IsComplete;
    }

    /// <summary>Empties the last filled slot; nothing when all are empty.</summary>
    public void RemoveLast()
    {
        int slot = Array.FindLastIndex(_slots, value => value >= 0);
        if (slot < 0)
            return;
        _slots[slot] = -1;
        SetText(slot, "");
    }

    public void Clear()
    {
        for (int slot = 0; slot < _slots.Length; slot++)
        {
            _slots[slot] = -1;
            SetText(slot, "");
        }
    }

    public bool IsAccepted() => IsComplete && IsAdultYear(Year, Calendar.Current.Today);

    /// <summary>Takes a pressed digit; once the four are filled, runs <paramref name="accepted"/> or <paramref name="rejected"/>.</summary>
    public void Press(int digit, Action accepted, Action rejected)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        ArgumentNullException.ThrowIfNull(rejected);
        if (!Add(digit))
            return;
        if (IsAccepted())
            accepted();
        else
            rejected();
    }

    private void SetText(int slot, string text)
    {
        if (_texts[slot] is { } label && label != null)
            label.text = text;
    }
}
