using Core.Character;
using Framework.Utility;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

public sealed class ThirdPersonCameraTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MovementController _character;
    private readonly ThirdPersonCamera _camera;

    public ThirdPersonCameraTests()
    {
        Floor();
        _character = Character(Vector3.zero);
        _camera = Rig(_character.transform);
    }

    private Vector3 Target => _character.transform.position;

    public void Dispose() => _world.Dispose();

    /// <summary>A follow camera on a virtual camera that the main camera's brain shows, set just behind the target.</summary>
    public static ThirdPersonCamera Rig(Transform target, Action<ThirdPersonCamera>? configure = null)
    {
        Camera.CreateMain(Vector3.zero, Vector3.forward).gameObject.AddComponent<CameraBrain>();
        var rig = new GameObject("Follow camera") { transform = { position = target.position + new Vector3(0, 0, 5) } };
        rig.SetActive(false);
        rig.AddComponent<VirtualCamera>();
        var camera = rig.AddComponent<ThirdPersonCamera>(made =>
        {
            (made.XAxis, made.YAxis, made.DeltaZoom) = (DataAsset.Create<ScriptableFloatValue>(),
                DataAsset.Create<ScriptableFloatValue>(), DataAsset.Create<ScriptableFloatValue>());
            made.Forward = DataAsset.Create<ScriptableVector3Value>();
            configure?.Invoke(made);
        });
        rig.SetActive(true);
        camera.SetTarget(target);
        return camera;
    }

    [Fact]
    public void APitchBeyondTheLimitIsWrittenBackAsTheLimit()
    {
        List<float> heard = [];
        _camera.XAxis.ValueChanged += value => heard.Add(value.Value);
        _camera.XAxis.Value = 100;
        _world.Step();
        Assert.Equal(70, _camera.XAxis.Value);
        Assert.Equal([100, 70], heard);
    }

    [Theory]
    [InlineData(70, 0)]
    [InlineData(55, 2.5f)]
    [InlineData(40, 5)]
    [InlineData(-30, 5)]
    public void LookingUpFromLowBringsTheCameraCloserUntilItWantsTheNearestDistance(float pitch, float distance)
    {
        _camera.XAxis.Value = pitch;
        _world.StepSeconds(5);
        Assert.Equal(distance, _camera.DistanceFromTarget, 0.02f);
        Assert.Equal(distance, Vector3.Distance(Target, Camera.main!.transform.position), 0.02f);
    }

    [Fact]
    public void AWallBetweenTargetAndCameraBringsTheCameraInFrontOfItInTheNextFrameAndItEasesOutWhenTheWallGoes()
    {
        _world.StepSeconds(1);
        Assert.Equal(5, _camera.DistanceFromTarget, 0.01f);
        // Its near face is 3 from the target; the cast's sphere touches it 0.25 earlier.
        var wall = Box(new Vector3(0, 0, 3.5f), new Vector3(10, 10, 1));
        _world.Step();
        Assert.Equal(2.75f, _camera.DistanceFromTarget, 0.01f);
        Assert.True(Camera.main!.transform.position.z <= 2.75f + 0.01f, $"The camera is at {Camera.main.transform.position}, in the wall.");
        Assert.Equal(1, _camera.TargetAlpha, 1e-3f);

        // The wall is gone at the end of this frame; the camera eases out over the next ones rather than jumping.
        EngineObject.Destroy(wall.gameObject);
        _world.Step(2);
        Assert.InRange(_camera.DistanceFromTarget, 2.76f, 4.9f);
        _world.StepSeconds(3);
        Assert.Equal(5, _camera.DistanceFromTarget, 0.05f);
    }

    [Theory]
    [InlineData(180)]
    [InlineData(150)]
    [InlineData(-160)]
    public void TurningTheViewOntoAWallNeverPutsTheCameraBehindIt(float yaw)
    {
        // Behind the target when the view turns half round: its near face is 2 away, along -z.
        Box(new Vector3(0, 0, -2.5f), new Vector3(20, 10, 1));
        _world.StepSeconds(1);
        Assert.Equal(5, _camera.DistanceFromTarget, 0.01f);

        _camera.YAxis.Value = yaw;
        for (int frame = 0; frame < 30; frame++)
        {
            _world.Step();
            var position = Camera.main!.transform.position;
            Assert.True(position.z >= -2 + 1e-3f, $"Frame {frame}: the camera is at {position}, in or behind the wall.");
        }
    }

    [Theory]
    [InlineData("looking up from low", 62, 0f, 1f)]
    [InlineData("zoomed in", 0, -3.5f, 1f)]
    [InlineData("looking up all the way, inside the body", 70, 0f, 0f)]
    [InlineData("zoomed in all the way, inside the body", 0, -5f, 0f)]
    public void NothingInTheWayLeavesTheCharacterSolidUntilTheCameraWouldBeInsideIt(string why, float pitch, float zoom, float alpha)
    {
        var layer = _character.GetComponent<RigMaterialLayer>()!;
        _camera.XAxis.Value = pitch;
        _camera.DeltaZoom.Value = zoom;
        _world.StepSeconds(5);
        Assert.True(_camera.DistanceFromTarget < 1.75f, $"{why}: the camera stays {_camera.DistanceFromTarget} away.");
        Assert.Equal(alpha, _camera.TargetAlpha, 1e-3f);
        Assert.Equal(alpha, layer.Transparency, 1e-3f);
    }

    [Fact]
    public void ZoomingOutBeyondTheDistanceChangesNothingAndZoomingInStopsAtTheNearest()
    {
        _camera.MinDistance = 2;
        _camera.DeltaZoom.Value = 1;
        Assert.Equal(5, _camera.WantedDistance);

        for (int step = 0; step < 5; step++)
        {
            _camera.DeltaZoom.Value = 0;
            _camera.DeltaZoom.Value = -1;
        }
        Assert.Equal(2, _camera.WantedDistance);
    }

    [Theory]
    [InlineData(-25, 1)]
    [InlineData(0, 1)]
    [InlineData(70, 0)]
    public void TheCharacterIsDrawnSolidUnlessTheCameraComesRightUpToIt(float pitch, float alpha)
    {
        var layer = _character.GetComponent<RigMaterialLayer>()!;
        _camera.XAxis.Value = pitch;
        _world.StepSeconds(5);
        Assert.Equal(alpha, _camera.TargetAlpha, 1e-3f);
        Assert.Equal(alpha, layer.Transparency, 1e-3f);
    }

    [Fact]
    public void ATreeRightBehindFadesTheCharacterAndSwitchingTheFadeOffLeavesItWhereItWas()
    {
        var layer = _character.GetComponent<RigMaterialLayer>()!;
        // Its near face is 2.125 from the target; the cast's sphere touches it 0.25 earlier, halfway into the fade.
        var tree = Box(new Vector3(0, 0, 2.625f), new Vector3(1, 10, 1));
        _world.StepSeconds(1);
        Assert.Equal(1.875f, _camera.DistanceFromTarget, 0.01f);
        Assert.Equal(0.5f, _camera.TargetAlpha, 0.02f);
        Assert.Equal(_camera.TargetAlpha, layer.Transparency, 1e-3f);

        _camera.DisableCharacterTransparency();
        float kept = layer.Transparency;
        EngineObject.Destroy(tree.gameObject);
        _world.StepSeconds(2);
        Assert.Equal(5, _camera.DistanceFromTarget, 0.05f);
        Assert.Equal(kept, layer.Transparency, 1e-3f);

        _camera.EnableCharacterTransparency();
        _world.Step();
        Assert.Equal(1, layer.Transparency, 1e-3f);
    }

    /// <summary>
    /// A hedge right behind pushes the camera up to the head, which would fill the view half see-through: it is not drawn.
    /// A board that already touches the cast's sphere where it starts, as a mine's blocks that come back around a player do,
    /// still keeps the camera below it. The pivot is high over the body, so the board touches it and not the body.
    /// </summary>
    [Theory]
    [InlineData("a hedge right behind", 0, 1.375f)]
    [InlineData("a board touching the pivot", -45, 0.15f)]
    public void SceneryUpAgainstTheCharacterKeepsTheCameraOnThisSideAndTheHeadOutOfTheView(string why, float pitch, float gap)
    {
        _camera.gameObject.SetActive(false);
        var pivot = new GameObject("CameraPivot", _character.transform) { transform = { localPosition = new Vector3(0, 2.5f, 0) } };
        var camera = Rig(pivot.transform);
        var layer = _character.GetComponent<RigMaterialLayer>()!;
        camera.XAxis.Value = pitch;
        _world.StepSeconds(1);
        var at = pivot.transform.position;
        var scenery = pitch < 0
            ? Box(at + new Vector3(0, gap + 0.1f, 0), new Vector3(10, 0.2f, 10))
            : Box(at + new Vector3(0, 0, gap + 0.5f), new Vector3(10, 10, 0.5f));
        _world.StepSeconds(1);

        var position = Camera.main!.transform.position;
        Assert.False(scenery.bounds.Contains(position), $"{why}: the camera is at {position}, inside it.");
        Assert.True(pitch < 0 ? position.y < at.y + gap : position.z < at.z + gap + 0.01f, $"{why}: the camera is at {position}, beyond it.");
        Assert.Equal(0, camera.TargetAlpha, 1e-3f);
        Assert.Equal(0, layer.Transparency, 1e-3f);
    }

    /// <summary>
    /// Looking up from low with the ground in the way, the camera is pushed in to stand low by the legs: far enough from the
    /// head, but the body beside it would fill the view half see-through. It is not drawn.
    /// </summary>
    [Theory]
    [InlineData(20, 1f)]
    [InlineData(45, 0f)]
    public void TheGroundPushingTheCameraUpToTheBodyHidesTheBodyNotOnlyTheHead(float pitch, float alpha)
    {
        _camera.gameObject.SetActive(false);
        var pivot = new GameObject("CameraPivot", _character.transform) { transform = { localPosition = new Vector3(0, PlayerCharacter.PivotHeight, 0) } };
        var camera = Rig(pivot.transform);
        camera.XAxis.Value = pitch;
        _world.StepSeconds(2);

        var position = Camera.main!.transform.position;
        Assert.True(position.y > 0, $"The camera is at {position}, under the ground.");
        Assert.Equal(alpha, camera.TargetAlpha, 1e-3f);
        Assert.Equal(alpha, _character.GetComponent<RigMaterialLayer>()!.Transparency, 1e-3f);
    }

    [Fact]
    public void ARoomsFollowCameraSeesNothingNearerThanItsCastKeepsScenery()
    {
        Camera.main!.gameObject.SetActive(false);
        var camera = PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 2, 5), Vector3.zero);
        var main = Camera.main!;
        float halfHeight = MathF.Tan(main.fieldOfView * Mathf.Deg2Rad / 2);
        // The far corner of the near plane, at the widest window the game opens.
        float corner = main.nearClipPlane * MathF.Sqrt(1 + halfHeight * halfHeight * (1 + (21f / 9) * (21f / 9)));
        Assert.True(corner < camera.Radius, $"The near plane reaches {corner} from the camera, beyond the cast's {camera.Radius}.");
    }

    /// <summary>
    /// In a room the other players walk about the followed one: one that passes right behind it is no wall to put the camera in
    /// front of, or the camera would come up against the followed character and draw it see-through. A body of the scenery's is.
    /// </summary>
    [Theory]
    [InlineData(PlayerCharacterTemplate.PlayerLayer, false)]
    [InlineData(0, true)]
    public void ARoomsCameraIsPutInFrontOfSceneryButNotOfAnotherPlayer(int layer, bool pushed)
    {
        _camera.gameObject.SetActive(false);
        var roomCamera = Rig(_character.transform, made => made.WorldMask = PlayerCharacterTemplate.FollowCameraMask);
        _world.StepSeconds(1);
        Assert.Equal(5, roomCamera.DistanceFromTarget, 0.01f);

        var other = Character(new Vector3(0, 0, 1.5f));
        other.gameObject.layer = layer;
        _world.StepSeconds(1);
        Assert.Equal(pushed, roomCamera.DistanceFromTarget < 1.75f);
        Assert.Equal(pushed, roomCamera.TargetAlpha < 1);
        Assert.Equal(pushed, _character.GetComponent<RigMaterialLayer>()!.Transparency < 1);
    }

    [Fact]
    public void TheCameraPublishesItsForwardTowardTheTargetAndOrbitsWithTheYaw()
    {
        _camera.YAxis.Value = 90;
        _world.StepSeconds(1);
        var position = Camera.main!.transform.position;
        Assert.True(Vector3.Distance(Target + new Vector3(5, 0, 0), position) < 0.05f, $"At {position}.");
        Assert.True(Vector3.Distance(Vector3.left, _camera.Forward!.Value) < 0.01f, $"Forward {_camera.Forward.Value}.");
    }
}
