using Romp.Engine.UI;

/// <summary>Makes an opened drop-down's list part of the surrounding canvas, so it draws and takes clicks in its order.</summary>
public class DropDownFix : Behaviour
{
    public const string ListName = "Dropdown List";

    public void OnDropDownClicked()
    {
        if (transform.Find(ListName) is not { } list)
            return;
        if (list.GetComponent<GraphicRaycaster>() is { } raycaster)
            DestroyImmediate(raycaster);
        if (list.GetComponent<Canvas>() is { } canvas)
            DestroyImmediate(canvas);
    }
}
