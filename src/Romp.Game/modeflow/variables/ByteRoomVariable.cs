/*
 * Reads a room value's text as a byte in the invariant culture; "256" or "-1" fails and leaves the
 * held value.
 */
using System.Globalization;

namespace Gameplay.ModeGraph.Variabiles;

public class ByteRoomVariable : ScriptableRoomVariable<byte>
{
    protected override bool TryParse(string text, out byte value) => byte.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
