using Framework.Gameplay;
using GameModes.MiningSim.Flow;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using MiningSim;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Whether what is written on the surfaces reads the right way round for players who come from its spawn spots.</summary>
public sealed class MiningSignFacingTests
{
    [Fact]
    public void EverySignAndBoardOfEveryAreaReadsFromTheNearestSpawnSpot()
    {
        using var world = new TestWorld();
        MiningWorld.BuildGround(networked: false);
        MiningAreas.BuildAll();
        world.Step();

        var spawns = EngineObject.FindObjectsOfType<SpawnArea>().Where(area => area.name == MiningSimEasyEvents.SurfaceSpawnName)
            .Select(area => area.transform.position).ToList();
        Assert.NotEmpty(spawns);
        var signs = EngineObject.FindObjectsOfType<Canvas>().Where(canvas => canvas.renderMode == RenderMode.WorldSpace).ToList();
        Assert.Contains(signs, sign => sign.name == "SellZone sign");
        Assert.Contains(signs, sign => sign.name.EndsWith("WeeklyGold board", StringComparison.Ordinal) || sign.transform.parent?.name.EndsWith("WeeklyGold board", StringComparison.Ordinal) == true);
        var mirrored = new List<string>();
        foreach (var sign in signs)
        {
            var at = sign.transform.position;
            var spawn = spawns.MinBy(spot => Flat(at - spot).sqrMagnitude);
            // A sign reads when looked at along its forward axis: from the spawn, the gaze towards it must go that way.
            if (Vector3.Dot(sign.transform.forward, Flat(at - spawn).normalized) <= 0.2f)
                mirrored.Add($"{Path(sign.transform)} at {at} faces {sign.transform.forward}, seen from {spawn}");
        }
        Assert.True(mirrored.Count == 0, "Read mirrored from the spawn: " + string.Join("; ", mirrored));
    }

    [Fact]
    public void OnArrivalTheCameraLooksFromTheSpawnSpotAcrossTheEntranceIntoTheBeginnerMine()
    {
        var look = -(Quaternion.AngleAxis(MiningSurfaceView.SurfaceYaw, Vector3.up) * Quaternion.AngleAxis(MiningSurfaceView.SurfacePitch, Vector3.right) * Vector3.forward);
        using var world = new TestWorld();
        MiningWorld.BuildGround(networked: false);
        MiningAreas.BuildAll();
        world.Step();
        var shaft = MiningWorld.ShaftCentre(VoxelMapsManager.BeginnerMineIndex);
        var spawn = EngineObject.FindObjectsOfType<SpawnArea>().Where(area => area.name == MiningSimEasyEvents.SurfaceSpawnName)
            .Select(area => area.transform.position).MinBy(spot => (spot - shaft).sqrMagnitude);
        Assert.True(Vector3.Dot(Flat(look).normalized, Flat(shaft - spawn).normalized) > 0.99f, $"The camera looks along {look}.");
        // Looking a little down, so the shaft's grass ahead is in the picture.
        Assert.True(look.y < 0, $"The camera looks along {look}.");
    }

    [Fact]
    public void TheGaugeOnTheWornBackpackReadsOverTheWearersShoulder()
    {
        using var world = new TestWorld();
        var wearer = new GameObject("Wearer");
        var pack = MiningToolModels.Backpack();
        pack.transform.SetParent(wearer.transform, false);
        var gauge = pack.GetComponentInChildren<WorldText>()!;
        // The follow camera stands behind the wearer and looks the way the wearer faces.
        Assert.True(Vector3.Dot(gauge.transform.forward, wearer.transform.forward) > 0.99f);
    }

    /// <summary>
    /// The count stands on the bag's back, not above it, where it stood over the wearer's head; a long count shrinks to the bag.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1000, 1000)]
    [InlineData(123456, -1)]
    public void TheGaugeOnTheWornBackpackIsPrintedOnTheBagItself(int ores, int capacity)
    {
        using var world = new TestWorld();
        var pack = MiningToolModels.Backpack();
        var gauge = pack.GetComponentInChildren<WorldText>()!;
        pack.GetComponent<WorldSlidingUI>()!.SetNewValues(ores, capacity);
        world.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        gauge.rectTransform.GetWorldCorners(corners);
        var half = MiningToolModels.BagSize / 2;
        foreach (var corner in corners)
        {
            var onBag = pack.transform.InverseTransformPoint(corner);
            Assert.True(MathF.Abs(onBag.x) <= half.x && MathF.Abs(onBag.y) <= half.y, $"\"{gauge.text}\" reaches {onBag}, off the bag {MiningToolModels.BagSize}.");
        }
        float shownWidth = gauge.preferredWidth * gauge.fittedFontSize / gauge.fontSize;
        Assert.True(shownWidth <= gauge.rectTransform.rect.width + 0.001f, $"\"{gauge.text}\" is {shownWidth} m wide on a {gauge.rectTransform.rect.width} m label.");
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0, v.z);

    private static string Path(Transform t) => t.parent is { } parent ? Path(parent) + "/" + t.name : t.name;
}
