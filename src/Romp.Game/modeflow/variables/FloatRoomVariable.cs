/*
 * Reads a room value's text as a float in the invariant culture, as it was formatted, so "1.5"
 * parses under any locale.
 */
using System.Globalization;

namespace Gameplay.ModeGraph.Variabiles;

public class FloatRoomVariable : ScriptableRoomVariable<float>
{
    protected override bool TryParse(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
