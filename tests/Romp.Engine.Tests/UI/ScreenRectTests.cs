/*
 * Checks how on-screen rectangles are measured and saved for UI elements and for objects in the
 * world. ScreenRects.Of gives one object's rectangle, or null when nothing of it shows.
 * ScreenRects.Save looks objects up by name, chooses among those that share one, and writes JSON
 * that the tests read back, with the shown words in a second file beside it. Rectangles count from
 * the top left with y down, unlike the canvas offsets, where y goes up.
 */
using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

public sealed class ScreenRectTests : UiTest
{
    [Fact]
    public void AWidgetIsMeasuredFromTheTopLeftAndCutToTheScreen()
    {
        // 100 px right of and 200 px above the middle of a 1280 x 720 screen.
        var button = Add<Image>(Root, x: 100, y: 200, width: 60, height: 40);
        // Centred on the left edge, it spans x -50 to 50, so the cut leaves x 0 and width 50.
        var overhanging = Add<Image>(Root, x: -640, y: 0, width: 100, height: 100);
        var offScreen = Add<Image>(Root, x: 2000, y: 0);

        Assert.Equal(new Rect(710, 140, 60, 40), ScreenRects.Of(button.gameObject));
        Assert.Equal(new Rect(0, 310, 50, 100), ScreenRects.Of(overhanging.gameObject));
        Assert.Null(ScreenRects.Of(offScreen.gameObject));
    }

    [Fact]
    public void AThingInTheWorldIsTheBoxAroundWhatItAndItsChildrenDrawAndNothingBehindTheCamera()
    {
        Camera.CreateMain(new Vector3(0, 0, -10), Vector3.zero);
        var left = Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(-2, 0, 0));
        // The child lies to the right of its parent. It alone sets the right edge of the joint
        // box, so the two right edges can be compared exactly, while the parent extends the box
        // leftwards.
        Primitives.Create(PrimitiveType.Cube, Color.red, left.transform, new Vector3(1, 0, 0));
        // The camera stands at z -10 and looks towards the origin, so z -20 is at its back.
        var behind = Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(0, 0, -20));

        var both = ScreenRects.Of(left)!.Value;
        var alone = ScreenRects.Of(left.transform.GetChild(0).gameObject)!.Value;

        Assert.True(both.xMin < alone.xMin && both.xMax == alone.xMax, $"{both} holds {alone}");
        Assert.True(both.center.x < Screen.width / 2f && Math.Abs(both.center.y - Screen.height / 2f) < 1, $"{both} is left of the middle.");
        Assert.Null(ScreenRects.Of(behind));
    }

    [Fact]
    public void OfSeveralObjectsOfOneNameTheOneReportedIsTheOneAPlayerSeesOnTop()
    {
        var hidden = NewCanvas(50);
        // At order 50 this canvas would win on sorting alone. Zero alpha has to rule its "Close"
        // out, which leaves the one on order 10 to beat Root's.
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        Add<Image>(hidden, x: -300).name = "Close";
        Add<Image>(Root, x: -100).name = "Close";
        Add<Image>(NewCanvas(10), x: 200).name = "Close";
        Add<Image>(hidden, x: 300).name = "Faded";
        using var folder = new TempFolder();
        string path = folder.Combine("rects.json");

        ScreenRects.Save(path, ["Close", "Faded"]);

        var rects = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, float[]?>>(File.ReadAllText(path))!;
        // The values are x, y, width and height: 640 + 200 - 50 = 790 and 360 - 50 = 310.
        Assert.Equal([790, 310, 100, 100], rects["Close"]!);
        // Where every one so named is faded out, as a panel still fading in, the first active one is the answer.
        Assert.Equal([890, 310, 100, 100], rects["Faded"]!);
    }

    [Fact]
    public void OfSeveralThingsOfOneNameInTheWorldTheOneReportedIsTheNearestThatDraws()
    {
        Camera.CreateMain(new Vector3(0, 0, -10), Vector3.zero);
        var taken = Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(0, 0, -5));
        taken.name = "Egg";
        // This cube is nearest to the camera but draws nothing, so it has no rectangle and must be
        // passed over.
        taken.GetComponent<Renderer>()!.enabled = false;
        Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(-3, 0, 30)).name = "Egg";
        // It is 10 from the camera, against 25 and 40 for the other visible ones. Being made
        // neither first nor last, it cannot be picked by creation order.
        var near = Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(2, 0, 0));
        near.name = "Egg";
        Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(0, 0, 15)).name = "Egg";
        using var folder = new TempFolder();
        string path = folder.Combine("rects.json");

        ScreenRects.Save(path, ["Egg"]);

        var rects = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, float[]?>>(File.ReadAllText(path))!;
        var nearest = ScreenRects.Of(near)!.Value;
        Assert.Null(ScreenRects.Of(taken));
        Assert.Equal([nearest.x, nearest.y, nearest.width, nearest.height], rects["Egg"]!);
    }

    [Fact]
    public void BesideTheRectanglesGoTheWordsOfTheObjectsShownAsTheOneOnTopShowsThem()
    {
        var counter = Add<Image>(NewCanvas(10), x: 200);
        counter.name = "Wallet";
        Add<Text>(counter).text = "42";
        var covered = Add<Image>(Root, x: -200);
        covered.name = "Wallet";
        // The same name holds other words on the lower canvas, so a mix-up between the two would
        // report "0" instead of "42".
        Add<Text>(covered).text = "0";
        var title = Add<Text>(Root, y: 200);
        (title.name, title.text) = ("Title", "Results");
        Add<Image>(Root, y: -200).name = "Picture";
        using var folder = new TempFolder();
        string path = folder.Combine("shot.rects.json");

        // The words go to a file named after the path, with "rects" replaced by "texts". A name
        // without words, like "Picture", or without an object, like "Missing", gets no entry
        // there.
        ScreenRects.Save(path, ["Wallet", "Title", "Picture", "Missing"]);

        var texts = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(folder.Combine("shot.texts.json")))!;
        Assert.Equal(new Dictionary<string, string> { ["Wallet"] = "42", ["Title"] = "Results" }, texts);
    }

    [Fact]
    public void EveryOneOfANameHasItsWordsBesideItsNumberedRectangle()
    {
        foreach (var (x, name) in new[] { (-200f, "Ann"), (200f, "Bob") })
        {
            var plate = Add<Image>(Root, x: x);
            plate.name = "NamePlate";
            Add<Text>(plate).text = name;
        }
        using var folder = new TempFolder();
        string path = folder.Combine("shot.rects.json");

        // The suffix asks for all objects of the name instead of the topmost one. Their keys begin
        // with "NamePlate*".
        ScreenRects.Save(path, ["NamePlate" + ScreenRects.EveryOne]);

        var texts = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(folder.Combine("shot.texts.json")))!;
        // The words are sorted before comparing, so the test does not depend on which plate gets
        // which number.
        Assert.Equal(["Ann", "Bob"], texts.Where(pair => pair.Key.StartsWith("NamePlate*", StringComparison.Ordinal)).Select(pair => pair.Value).Order());
        // Exactly two entries also rules out an extra one under the plain name.
        Assert.Equal(2, texts.Count);
    }
}
