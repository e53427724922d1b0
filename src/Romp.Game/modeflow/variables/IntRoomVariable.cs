/*
 * Reads a room value's text as an int in the invariant culture; "1.5" or an overflowing number
 * leaves the held value.
 */
using System.Globalization;

namespace Gameplay.ModeGraph.Variabiles;

public class IntRoomVariable : ScriptableRoomVariable<int>
{
    protected override bool TryParse(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
