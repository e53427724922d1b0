using Framework;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Framework.Utility;

namespace Items;

/// <summary>
/// What every preview shares: the one slicer that lets a preview instance be made every 75 ms across the game, the size of rendered
/// pictures, and the placing of a model in front of the snapshot camera.
/// </summary>
public static class I3DPreviewUtils
{
    public const int SliceMilliseconds = 75;

    /// <summary>A picture is this many pixels square on a screen of <see cref="PictureTestedHeight"/> pixels.</summary>
    public const int PictureSide = 200;

    public const float PictureTestedHeight = 1080;

    /// <summary>Made at its first use, with the clock given to <see cref="UseClock"/> or the system's.</summary>
    public static TimeSlicer TimeSlicer
    {
        get
        {
            var slot = World.Current.Get<SlicerSlot>();
            return slot.Slicer ??= new TimeSlicer(SliceMilliseconds, slot.Time);
        }
    }

    /// <summary>The side of a rendered picture: it follows the screen's height.</summary>
    public static int PictureSize => QualitySettingsManager.RelativeScreenSize(PictureSide, PictureTestedHeight);

    /// <summary>For a test: the slicer of this world, made from now on, keeps this clock.</summary>
    public static void UseClock(TimeProvider time)
    {
        var slot = World.Current.Get<SlicerSlot>();
        (slot.Time, slot.Slicer) = (time, null);
    }

    /// <summary>Waits for the next slot: requests made together pass 75 ms apart, in order; one after a quiet time passes at once.</summary>
    public static Task DelayLoad(CancellationToken cancellationToken) => TimeSlicer.WaitDrifting(cancellationToken);

    /// <summary>
    /// Turns the instance to <paramref name="eulerAngles"/> in the scene and puts the centre of its bounds (not its pivot) at
    /// <paramref name="offset"/> in the camera's frame. The centre is measured after the turn: a model whose middle is off its
    /// pivot (glasses sit far in front of a head's origin) would otherwise swing past the camera when turned round.
    /// </summary>
    public static void PlaceBeforeCamera(Camera camera, GameObject instance, Vector3 offset, Vector3 eulerAngles)
    {
        instance.transform.eulerAngles = eulerAngles;
        var centre = instance.CalculateGameObject3DBounds().center;
        var pivot = instance.transform.position;
        var cameraTransform = camera.transform;
        instance.transform.position = cameraTransform.position + cameraTransform.TransformDirection(offset) - (centre - pivot);
    }

    /// <summary>How much of the picture's half-width a model may take at most, so it never touches the picture's edge.</summary>
    public const float FrameFill = 0.9f;

    /// <summary>
    /// Moves the instance straight away from the camera until the box round its whole model fits in the square picture with a
    /// margin. A placement that already fits is kept as it is: this only ever backs off, so a close-up stays a close-up.
    /// </summary>
    public static void KeepInFrame(Camera camera, GameObject instance)
    {
        var bounds = instance.CalculateGameObject3DBounds();
        var view = camera.transform;
        var toView = Quaternion.Inverse(view.rotation);
        // The pictures are square, so the vertical field of view holds across too.
        float reach = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2) * FrameFill;
        float back = 0;
        for (int corner = 0; corner < 8; corner++)
        {
            var side = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var seen = toView * (bounds.center + Vector3.Scale(bounds.extents, side) - view.position);
            back = MathF.Max(back, MathF.Max(MathF.Abs(seen.x), MathF.Abs(seen.y)) / reach - seen.z);
        }
        if (back > 0)
            instance.transform.position += view.forward * back;
    }

    /// <summary>
    /// An item's picture: the ready-made one when there is one, else a square render of its model set up by
    /// <paramref name="setUpScene"/>, else none.
    /// </summary>
    public static IAsyncLoadObjectOperation<Texture>? Picture(Texture? ready, GameObject? model, Action<Camera, GameObject> setUpScene)
    {
        if (ready != null)
            return new MockedLoadOperation<Texture>(ready);
        if (model == null)
            return null;
        var snapshot = new GameObjectOperationSnapShoter(model, PictureSize, PictureSize, createInstance: true);
        snapshot.SetUpScene += setUpScene;
        return snapshot;
    }

    /// <summary>Writes the amount into every 3D text label of an active part of the model.</summary>
    public static void LabelWithAmount(GameObject instance, int amount)
    {
        foreach (var label in instance.GetComponentsInChildren<WorldText>())
            label.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private sealed class SlicerSlot
    {
        public TimeProvider Time = TimeProvider.System;
        public TimeSlicer? Slicer;
    }
}
