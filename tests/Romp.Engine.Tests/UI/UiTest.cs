using Romp.Engine.UI;

namespace Romp.Engine.Tests.UI;

/// <summary>A world with one overlay canvas whose units are pixels, and short ways to put things on it.</summary>
public abstract class UiTest : IDisposable
{
    protected UiTest() => Root = NewCanvas(0);

    protected TestWorld World { get; } = new();

    protected Canvas Root { get; }

    public void Dispose() => World.Dispose();

    protected static Canvas NewCanvas(int order, Component? parent = null)
    {
        var root = RectTransform.Create("Canvas", parent?.transform).gameObject;
        var canvas = root.AddComponent<Canvas>(made => made.sortingOrder = order);
        root.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An element at (x, y) from its parent's middle.</summary>
    protected static T Add<T>(Component parent, float x = 0, float y = 0, float width = 100, float height = 100) where T : Component, new()
    {
        var rect = RectTransform.Create(typeof(T).Name, parent.transform);
        (rect.anchoredPosition, rect.sizeDelta) = (new Vector2(x, y), new Vector2(width, height));
        if (typeof(T).IsAssignableTo(typeof(IEventSystemHandler)))
            rect.gameObject.AddComponent<Image>();
        return rect.gameObject.AddComponent<T>();
    }

    /// <summary>Where an element lies in its parent, from the top left corner with y down.</summary>
    protected static Rect PlaceOf(Transform element)
    {
        var (own, parent) = (((RectTransform)element).rect, ((RectTransform)element.parent!).rect);
        float left = element.localPosition.x + own.xMin - parent.xMin, top = parent.yMax - element.localPosition.y - own.yMax;
        return new Rect(MathF.Round(left, 2), MathF.Round(top, 2), MathF.Round(own.width, 2), MathF.Round(own.height, 2));
    }

    protected static Rect BoundsOf(IEnumerable<DrawVertex> vertices) => Rect.MinMaxRect(
        vertices.Min(v => v.Position.x), vertices.Min(v => v.Position.y), vertices.Max(v => v.Position.x), vertices.Max(v => v.Position.y));

    /// <summary>Steps a frame and returns what a window would draw over it, lowest first.</summary>
    protected List<DrawList> Paint()
    {
        World.Step();
        List<DrawList> lists = [];
        World.World.Get<RenderScene>().CollectOverlays(lists);
        return lists;
    }

    protected DrawVertex[] PaintVertices() => [.. Paint().SelectMany(list => list.Vertices.ToArray())];
}
