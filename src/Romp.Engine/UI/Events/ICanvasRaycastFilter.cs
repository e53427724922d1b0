namespace Romp.Engine.UI;

/// <summary>Lets a component decide where the graphics on its object, and on those below it, can be hit.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
