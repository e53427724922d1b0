using System.Collections;

namespace Hud.Results;

/// <summary>
/// Switches the course's billboards between four pictures as the race goes on, and back to the first three seconds after the
/// last change.
/// </summary>
public sealed class BillboardManager : Behaviour
{
    public const float ResetAfterSeconds = 3;

    /// <summary>The name of the billboard child that shows the picture.</summary>
    public const string DisplayName = "display";

#pragma warning disable IDE1006, CS8981 // The modes name the pictures' type and its values so.
    public enum type
    {
        go = 0,
        letsGo = 1,
        thumbsUp = 2,
        tired = 3,
    }

    public readonly List<SpriteRenderer> billboardList = [];
    public List<Sprite> images = [];
#pragma warning restore IDE1006, CS8981


    /// <summary>The picture each type shows, as an index into <see cref="images"/>.</summary>
    public static int PictureOf(type kind) => kind switch
    {
        type.go => 0,
        type.letsGo => 1,
        type.thumbsUp => 3,
        type.tired => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such billboard picture."),
    };

    public void ClearList() => billboardList.Clear();

    /// <summary>Registers the picture of a billboard: the sprite renderer of its first child.</summary>
    public void AddBillboard(Transform billboard)
    {
        ArgumentNullException.ThrowIfNull(billboard);
        if (billboard.childCount > 0 && billboard.GetChild(0).GetComponent<SpriteRenderer>() is { } picture)
            billboardList.Add(picture);
        else
            Log.Warning($"The billboard '{billboard.name}' has no picture to switch.", this);
    }

    public void ChangeImages(type kind)
    {
        Log.Info("ChangeImages - " + kind, this);
        Show(PictureOf(kind));
        StopAllCoroutines();
        StartCoroutine(ResetLater());
    }

    private IEnumerator ResetLater()
    {
        yield return new WaitForSeconds(ResetAfterSeconds);
        Show(PictureOf(type.go));
    }

    private void Show(int picture)
    {
        if (picture >= images.Count)
        {
            Log.Warning($"'{name}' has no picture {picture}.", this);
            return;
        }
        foreach (var billboard in billboardList)
        {
            if (billboard != null)
                billboard.sprite = images[picture];
        }
    }
}
