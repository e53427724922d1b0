/*
 * Lays out one slice of the wheel and fills it with a prize loaded by guid. Paint sets only the
 * shape, the colours and the picture's place; Init hides the picture, shows the spinner and starts
 * the load. The result comes through OnItemLoaded, which writes the label, to ShowPicture, which
 * stops the spinner and hands over the texture. OnDestroy cancels the load and releases the
 * picture.
 */
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Romp.Engine.UI;

namespace Framework.IAP;

/// <summary>One sector of the wheel: a slice of the circle, the prize's picture on it and its description.</summary>
public sealed class LuckyChestUIItem : Behaviour
{
#pragma warning disable IDE1006 // the sector's layout data names
    public RawImage? image;
    public GameObject? loadObject;
    public Text? description;
    public Image? outline;
    public Image? inner;
    public float loadRotateSpeed = 14;
#pragma warning restore IDE1006

    private ItemLoadOperation<Item>? _itemLoad;
    private readonly PreviewPicture _picture = new();

    public string Guid { get; private set; } = "";

    public Item? Item { get; private set; }

    public Texture? Texture => image != null ? image.texture : null;

    /// <summary>Fills 1/<paramref name="count"/> of the circle clockwise from the top, and puts the picture in the slice's middle.</summary>
    public void Paint(int index, int count, Color outlineColour, Color innerColour)
    {
        // With 8 sectors the share is 0.125, a 45 degree slice; a count of 0 gives an empty one.
        float share = count > 0 ? 1f / count : 0;
        foreach (var (slice, colour) in new[] { (outline, outlineColour), (inner, innerColour) })
        {
            if (slice == null)
                continue;
            (slice.type, slice.fillMethod, slice.fillOrigin, slice.fillClockwise, slice.fillAmount) =
                (ImageType.Filled, FillMethod.Radial360, Edge.Top, true, share);
            slice.color = colour;
        }
        if (image == null || outline == null)
            return;
        // Half a slice back from the top: for 8 sectors 90 - 22.5 = 67.5 degrees, so on a 400 wide
        // outline the picture stands 128 out, at about (49, 118). This is the sector's own
        // unturned frame, hence the same for every index.
        float middle = (90 - 180f * share) * MathF.PI / 180;
        float radius = outline.rectTransform.rect.width * 0.32f;
        image.rectTransform.anchoredPosition = new Vector2(MathF.Cos(middle), MathF.Sin(middle)) * radius;
        // Upright in the slice, pointing out from the middle.
        image.rectTransform.localRotation = Quaternion.Euler(0, 0, middle * 180 / MathF.PI - 90);
        _ = index;
    }

    public void Init(string guid)
    {
        Guid = guid;
        loadObject?.SetActive(true);
        if (image != null)
            image.enabled = false;
        // Without a manager or a known guid no load starts: the spinner goes off and the picture
        // stays hidden.
        if (ManagerRunner.GetManager<ItemsManager>() is not { } items || !items.GetItemType(guid, out _))
        {
            loadObject?.SetActive(false);
            return;
        }
        _itemLoad = items.GetItem<Item>(guid, OnItemLoaded);
    }

    protected override void Update()
    {
        // Negative z turns clockwise; the default speed of 14 gives 280 degrees a second.
        if (loadObject != null && loadObject.activeSelf)
            loadObject.transform.Rotate(new Vector3(0, 0, -loadRotateSpeed * 20 * Time.deltaTime));
    }

    protected override void OnDestroy()
    {
        if (_itemLoad is { } item)
            item.CancelAndUnload();
        _picture.Release();
    }

    private void OnItemLoaded(Item? item)
    {
        if (this == null || item is null)
            return;
        Item = item;
        // The label is written only for an item with a non-null Description, and a non-empty Name
        // is then preferred to that text.
        if (item is IDescription { Description: { } text } && description != null)
            description.text = item is IName { Name: { Length: > 0 } name } ? name : text;
        // False means ShowPicture is not awaited, so the spinner is stopped here instead.
        if (!_picture.Load(item, ShowPicture))
            loadObject?.SetActive(false);
    }

    private void ShowPicture(Texture? picture)
    {
        loadObject?.SetActive(false);
        PreviewPicture.Put(image, picture);
    }
}
