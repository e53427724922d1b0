using Romp.Engine.UI;

public static class RawImageExtensions
{
    /// <summary>
    /// Gives the image its texture's shape, as large as fits the rectangle it has now, and returns its size delta.
    /// Without a texture it shrinks to nothing; with one, an inactive image is left as it is.
    /// </summary>
    /// <param name="padding">The share of the rectangle to leave free, 0 to 1.</param>
    public static Vector2 SizeToParent(this RawImage image, float padding = 0)
    {
        var rect = image.rectTransform;
        var size = Vector2.zero;
        if (image.texture != null)
        {
            if (!image.gameObject.activeInHierarchy)
                return rect.sizeDelta;

            var room = rect.rect.size * (1 - padding);
            bool liesOnItsSide = Mathf.RoundToInt(rect.eulerAngles.z) % 180 == 90;
            if (liesOnItsSide)
                room = new Vector2(room.y, room.x);
            float ratio = (float)image.texture.width / image.texture.height;
            size = ratio * room.y > room.x ? new Vector2(room.x, room.x / ratio) : new Vector2(ratio * room.y, room.y);
        }

        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, size.x);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, size.y);
        return rect.sizeDelta;
    }
}
