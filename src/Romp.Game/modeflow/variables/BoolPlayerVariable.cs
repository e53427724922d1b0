/*
 * Reads a player's stored text as a bool, ignoring case; "1" counts as no value.
 */
namespace Gameplay.PlayerVariables;

public class BoolPlayerVariable : ScriptablePlayerVariabile<bool>
{
    protected override bool TryParse(string text, out bool value) => bool.TryParse(text, out value);
}
