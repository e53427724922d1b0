/*
 * Checks icon lookup in a block list whose two details share one id and name but carry different
 * icons, so the result tells which of them was picked.
 */
using GameModes.MiningSim.Procedural;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class BlockListTests
{
    [Fact]
    public void AnIconIsThatOfTheFirstDetailWithTheExactNameOrId()
    {
        using var world = new TestWorld();
        var coal = Sprite.Create(Texture2D.whiteTexture);
        var other = Sprite.Create(Texture2D.whiteTexture);
        var list = DataAsset.Create<BlockList>(list => list.blockDetails =
        [
            new BlockDetail { id = 4, name = "Coal", icon = coal },
            new BlockDetail { id = 4, name = "Coal", icon = other },
        ]);

        Assert.Same(coal, list.GetIconByName("Coal"));
        Assert.Same(coal, list.GetIconByID(4));
        // Names match by exact case, and a name or id that is not found gives null.
        Assert.Null(list.GetIconByName("coal"));
        Assert.Null(list.GetIconByID(5));
    }
}
