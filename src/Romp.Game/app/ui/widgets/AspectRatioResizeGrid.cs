using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>Sizes a grid's cells by the shape of the window.</summary>
public class AspectRatioResizeGrid : AspectRatioResize
{
    public GridLayoutGroup? grid;

    public override void Resize(Vector2 size)
    {
        if (grid != null)
            grid.cellSize = size;
    }
}
