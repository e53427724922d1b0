using Framework.UI.Kit;
using Romp.Engine;
using Romp.Engine.UI;

namespace Romp.Bench.UI;

/// <summary>1,000 graphics, all in view: a grid of 250 buttons, each a row of an icon and two labels.</summary>
public sealed class CrowdedScreen
{
    private const int Tiles = 250;

    private readonly GridLayoutGroup _grid;

    public CrowdedScreen()
    {
        var grid = Widgets.Group(Widgets.Screen("Crowd")).Fill().AsGrid(new Vector2(122, 25), columns: 10, spacing: 3);
        _grid = grid.GetComponent<GridLayoutGroup>()!;
        for (int index = 0; index < Tiles; index++)
        {
            var tile = Widgets.Tile(grid).AsRow(4, new RectOffset(6, 0));
            tile.gameObject.AddComponent<Button>();
            Widgets.Picture(tile, Icon.Coin, 18);
            Widgets.Label(tile, "Player", TextStyle.Caption).GrowWidth();
            Widgets.Label(tile, $"{index}", TextStyle.Caption);
        }
    }

    /// <summary>Makes the next frame lay out the whole screen, with every element in a new place.</summary>
    public void Shuffle() => _grid.padding = new RectOffset(0, 0, (_grid.padding.top + 1) % 16, 0);
}
