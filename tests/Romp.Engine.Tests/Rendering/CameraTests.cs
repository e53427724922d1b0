/*
 * Checks the camera's conversions between world and screen, the choice of the main camera, and
 * what rendering does when there is no window. Each test has its own world, and cameras made in it
 * belong to that test.
 */
namespace Romp.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RightAndUpInTheWorldAreRightAndUpOnTheScreen()
    {
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        camera.fieldOfView = 90;

        // At 90 degrees the view reaches 10 up at depth 10, so y 10 is the top edge, 720. x 5 is
        // half of that reach: 180 pixels right of the centre at 640. The z is the depth.
        Near.Equal(new Vector3(640 + 180, 720, 10), camera.WorldToScreenPoint(new Vector3(5, 10, 10)));
        Assert.True(camera.WorldToScreenPoint(Vector3.back).z < 0);

        camera.targetTexture = new RenderTexture(100, 200);
        // The target's size replaces the screen's: 50 + 0.5 * 100 = 100 across, and 200 at the
        // top.
        Near.Equal(new Vector3(100, 200, 10), camera.WorldToScreenPoint(new Vector3(5, 10, 10)));
    }

    [Fact]
    public void ScreenPointsRaysAndTheDrawnPictureAgree()
    {
        var camera = Camera.CreateMain(new Vector3(3, 8, -4), new Vector3(-2, 1, 6));
        camera.transform.localScale = Vector3.one * 3;
        var target = new Vector3(1, 2, 5);

        var onScreen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(onScreen);
        // System.Numerics multiplies row vectors, so the view matrix comes before the projection.
        // Dividing by W gives -1 to 1, which is mapped to the viewport's 0 to 1 below.
        var clip = System.Numerics.Vector4.Transform(target.ToNumerics(), camera.worldToCameraMatrix * camera.projectionMatrix);

        Near.Equal(target, camera.ScreenToWorldPoint(onScreen));
        Near.Equal(target, ray.GetPoint(Vector3.Distance(ray.origin, target)));
        Near.Equal(camera.WorldToViewportPoint(target), new Vector3((clip.X / clip.W + 1) / 2, (clip.Y / clip.W + 1) / 2, clip.W));
    }

    [Fact]
    public void TheMainCameraIsTheEnabledTaggedOne()
    {
        // Made first but without the tag, so it must never be chosen, not even when no other
        // camera is left.
        new GameObject().AddComponent<Camera>();
        var first = Camera.CreateMain(Vector3.zero, Vector3.forward);
        var second = Camera.CreateMain(Vector3.zero, Vector3.forward);
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);

        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void WithoutAWindowASnapshotIsClearAndAScreenshotFails()
    {
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        camera.targetTexture = new RenderTexture(4, 2);
        camera.Render();
        var picture = new Texture2D(1, 1);
        picture.ReadPixels(camera.targetTexture);
        // The picture grew from 1 × 1 to the target's 4 × 2, hence 8 pixels, all of them zero.
        Assert.Equal(new Color32[8], picture.GetPixels32());

        ScreenCapture.CaptureScreenshot("never.png");
        // The screenshot is not taken within the call, so the error shows up only after stepping.
        _world.Step(2);
        Assert.Single(_world.Log.Expect(LogType.Error, "never.png"));
    }
}
