/*
 * Reads a room value's text as a uint in the invariant culture; "-1" or an overflowing number
 * leaves the held value.
 */
using System.Globalization;

namespace Gameplay.ModeGraph.Variabiles;

public class UIntRoomVariable : ScriptableRoomVariable<uint>
{
    protected override bool TryParse(string text, out uint value) => uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
