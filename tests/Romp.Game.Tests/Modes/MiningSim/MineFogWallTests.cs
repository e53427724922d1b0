using GameModes.MiningSim.Procedural;
using MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The fog round each shaft: what a digger sees past the walls of its mine instead of the sky under the world.</summary>
public sealed class MineFogWallTests
{
    [Fact]
    public void EveryMineStandsInFourFogWallsJustOutsideItsSidesFromUnderTheGrassToBelowItsDeepestLayer()
    {
        using var world = new TestWorld();
        var manager = BuildMines();
        world.Step();

        Assert.Null(GameObject.Find("FakeFogParent"));
        foreach (var map in manager.Maps)
        {
            float v = map.VoxelSize, half = v * map.ChunkSize / 2;
            var centre = MiningWorld.ShaftCentre(manager.Maps.IndexOf(map));
            var walls = map.FogWalls;
            Assert.Equal(4, walls.Count);
            var sides = new HashSet<(int, int)>();
            foreach (var wall in walls)
            {
                var t = wall.transform;
                Assert.Equal(map.transform, t.parent);
                // Nothing to stand on or to point a drill at.
                Assert.Null(wall.GetComponent<Collider>());
                var outward = new Vector3(t.position.x - centre.x, 0, t.position.z - centre.z);
                // Its front is seen from inside the shaft: a quad reads when looked at along its forward axis.
                Assert.True(Vector3.Dot(t.forward, outward.normalized) > 0.99f, $"{map.MapName}: a wall at {t.position} faces {t.forward}.");
                Assert.InRange(outward.magnitude, half + v / 2, half + v / 2 + 0.2f);
                sides.Add((Math.Sign(MathF.Round(t.forward.x)), Math.Sign(MathF.Round(t.forward.z))));
                // Wider than the shaft, so no corner shows a gap; from a cell under the grass to past the deepest layer.
                Assert.True(t.lossyScale.x > 2 * half + 2 * v, $"{map.MapName}: a wall {t.lossyScale.x} wide.");
                float top = t.position.y + t.lossyScale.y / 2, bottom = t.position.y - t.lossyScale.y / 2;
                Assert.InRange(top, map.PositionOffset.y - v - 0.1f, map.PositionOffset.y - v + 0.1f);
                Assert.True(bottom < map.PositionOffset.y - (map.BlockMaxDepth + 1) * v, $"{map.MapName}: the fog ends at {bottom}.");
            }
            Assert.Equal([(-1, 0), (0, -1), (0, 1), (1, 0)], sides.Order());
        }
    }
}
