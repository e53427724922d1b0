/*
 * Holds a room text that starts with an empty default instead of null; every text parses, so each
 * received one is taken.
 */
namespace Gameplay.ModeGraph.Variabiles;

public class StringRoomVariable : ScriptableRoomVariable<string>
{
    public StringRoomVariable() => SetDefault("", resetWhenLoaded: false);

    protected override bool TryParse(string text, out string value)
    {
        value = text;
        return true;
    }
}
