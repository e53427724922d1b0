using Romp.Engine;
using Romp.Engine.UI;

namespace Romp.Testing;

/// <summary>
/// Uses the UI as a player does: through the mouse and keyboard, the raycasters and the event system.
/// So an element that is covered, masked or disabled is not reached. Each action steps the frames it takes.
/// </summary>
public static class UiActions
{
    /// <summary>The middle of a UI element on the screen, once pending layout is done.</summary>
    public static Vector2 ScreenPointOf(this TestWorld world, Component element)
    {
        using var scope = world.World.Enter();
        Canvas.ForceUpdateCanvases();
        var rect = (RectTransform)element.transform;
        return RectTransformUtility.WorldToScreenPoint(
            element.GetComponentInParent<Canvas>()?.eventCamera, rect.TransformPoint(rect.rect.center));
    }

    public static void Click(this TestWorld world, Component element) => world.Click(world.ScreenPointOf(element));

    public static void Click(this TestWorld world, Vector2 screenPoint)
    {
        world.Input.Click(screenPoint);
        world.FinishInput();
    }

    /// <summary>Presses in the middle of an element, moves by <paramref name="pixels"/> over some frames, and lets go while moving.</summary>
    public static void Drag(this TestWorld world, Component element, Vector2 pixels, int frames = 5)
    {
        var start = world.ScreenPointOf(element);
        world.Input.MoveMouse(start);
        world.Input.Press(KeyCode.Mouse0);
        world.FinishInput();
        for (int frame = 1; frame <= frames; frame++)
        {
            world.Input.MoveMouse(start + pixels * frame / frames);
            world.Step();
        }
        world.Input.Release(KeyCode.Mouse0);
        world.FinishInput();
    }

    /// <summary>Clicks a field and types at the end of its text.</summary>
    public static void TypeInto(this TestWorld world, InputField field, string text)
    {
        world.Click(field);
        world.Input.Tap(KeyCode.End);
        world.Input.Type(text);
        world.FinishInput();
    }

    /// <summary>Presses keys together, such as Control and V, and releases them.</summary>
    public static void PressKeys(this TestWorld world, params KeyCode[] keys)
    {
        Array.ForEach(keys, world.Input.Press);
        Array.ForEach(keys, world.Input.Release);
        world.FinishInput();
    }

    /// <summary>Steps until every scripted action has had its frame.</summary>
    public static void FinishInput(this TestWorld world) => world.StepUntil(() => world.Input.IsIdle);
}
