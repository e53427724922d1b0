using System.Text.Json;
using Romp.Engine;

namespace Romp.Game.Tests.Screenshots;

/// <summary>What the game reports beside a screenshot of where named things show.</summary>
public sealed class ScreenRectsTests
{
    /// <summary>
    /// A plain name is answered by the one of that name a player sees first; a name asking for every one, by each whose name
    /// begins so that shows, nearest first, leaving out one behind the camera and one switched off.
    /// </summary>
    [Fact]
    public void ANameAskingForEveryOneIsAnsweredByEachThatShowsNearestFirst()
    {
        using var folder = new TempFolder();
        using var world = new TestWorld();
        Camera.CreateMain(Vector3.zero, Vector3.forward);
        Vector3[] places = [new(2, 0, 12), new(-1, 0, 5), new(0, 0, -6), new(0, 0, 8)];
        var coins = places.Select(at => Primitives.Create(PrimitiveType.Cube, Color.yellow, position: at, scale: Vector3.one)).ToList();
        // The network's copies go by their template's name and more.
        coins.ForEach(coin => coin.name = "Coin(Clone) [netId=7]");
        coins[1].name = "Coin";
        coins[3].GetComponent<Renderer>()!.enabled = false;
        world.Step();
        string path = Path.Combine(folder.Path, "shot.rects.json");

        ScreenRects.Save(path, ["Coin", "Coin" + ScreenRects.EveryOne]);

        var rects = JsonSerializer.Deserialize<Dictionary<string, float[]?>>(File.ReadAllText(path))!;
        float[] Expected(int coin) => ScreenRects.Of(coins[coin]) is { } rect ? [rect.x, rect.y, rect.width, rect.height] : throw new InvalidOperationException($"coin {coin} is not on the screen");
        Assert.Equal(["Coin", "Coin*0", "Coin*1"], rects.Keys.Order());
        Assert.Equal(Expected(1), rects["Coin"]);
        Assert.NotEqual(rects["Coin*0"], rects["Coin*1"]);
        Assert.Equal(Expected(1), rects["Coin*0"]);
        Assert.Equal(Expected(0), rects["Coin*1"]);
    }
}
