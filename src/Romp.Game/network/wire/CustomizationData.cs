/// <summary>A player's appearance: face, expression, skin colour and the guids of what the character wears.</summary>
public sealed class CustomizationData
{
    public int face;
    public int expression;
    public int skinColorIndex;
    public List<string> clothes = [];
}
