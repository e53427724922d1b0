namespace Gameplay.PlayerVariables;

/// <summary>A text value; setting none stores the empty text, since the table holds no none.</summary>
public class StringPlayerVariabile : ScriptablePlayerVariabile<string>
{
    protected override bool TryParse(string text, out string value)
    {
        value = text;
        return true;
    }

    protected override string Format(string value) => value ?? "";
}
