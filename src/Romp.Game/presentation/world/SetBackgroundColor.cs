/// <summary>Preset background colours for the main camera, chosen by index from controls in a scene.</summary>
public sealed class SetBackgroundColor : Behaviour
{
    public List<Color> colors = [];

    /// <exception cref="ArgumentOutOfRangeException">The index is not one of <see cref="colors"/>.</exception>
    public void SetColor(int index)
    {
        if (Camera.main is { } main)
            main.backgroundColor = colors[index];
    }
}
