/*
 * Reads a player's stored text as an int in the invariant culture; "1.5" or an overflowing number
 * counts as no value.
 */
using System.Globalization;

namespace Gameplay.PlayerVariables;

public class IntPlayerVariabile : ScriptablePlayerVariabile<int>
{
    protected override bool TryParse(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
