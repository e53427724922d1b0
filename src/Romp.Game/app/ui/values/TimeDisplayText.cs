/*
 * Writes a count of seconds into the Text on the same object. Awake looks that component up, so a
 * call made earlier, or without one, changes nothing.
 */
using System.Globalization;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>A timer text fed with the seconds left: seconds alone under a minute, else minutes and seconds.</summary>
public sealed class TimeDisplayText : Behaviour
{
    public const string Elapsed = "00:00";

    public string FormatMinSec = "{0} : {1}";
    public string FormatSec = "{0}";

    private Text? _text;

    public void SetSeconds(double seconds)
    {
        if (_text == null)
            return;
        if (seconds <= 0)
        {
            _text.text = Elapsed;
            return;
        }
        // Both parts drop fractions: 125.9 gives 2 and 5, shown as "2 : 5" without zero padding,
        // and 0.5 shows "0" rather than Elapsed.
        long minutes = (long)(seconds / 60);
        long rest = (long)seconds % 60;
        _text.text = minutes < 1
            ? string.Format(CultureInfo.InvariantCulture, FormatSec, rest)
            : string.Format(CultureInfo.InvariantCulture, FormatMinSec, minutes, rest);
    }

    protected override void Awake() => _text = GetComponent<Text>();
}
