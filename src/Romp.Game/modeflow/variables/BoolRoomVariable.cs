/*
 * Reads a room value's text as a bool, ignoring case; on "1" the held value stays.
 */
using System.Globalization;

namespace Gameplay.ModeGraph.Variabiles;

public class BoolRoomVariable : ScriptableRoomVariable<bool>
{
    protected override bool TryParse(string text, out bool value) => bool.TryParse(text, out value);
}
