/*
 * Pins the number rules of the voxel coordinates: Vector3Byte keeps the low byte of each component
 * and Vector3Short wraps at 16 bits. Expected values are written out as numbers, so a change of
 * rounding, wrapping or hash mixing fails here.
 */
using GameModes.MiningSim.Vector;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class VoxelCoordinateTests
{
    /// <summary>
    /// Flooring comes before the cut to a byte: -0.01 goes to -1 and so to 255, where truncation
    /// would give 0, and 256.2 goes to 256 and so to 0.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f, 255.99f, 255, 0, 255)]
    [InlineData(-0.5f, 256.2f, 3.7f, 255, 0, 3)]
    [InlineData(511.5f, -256f, 127f, 255, 0, 127)]
    public void FloorToIntRoundsDownThenKeepsTheLowByte(float x, float y, float z, int ex, int ey, int ez) =>
        Assert.Equal(new Vector3Byte(ex, ey, ez), Vector3Byte.FloorToInt(x, y, z));

    [Fact]
    public void ArithmeticWrapsModulo256()
    {
        Assert.Equal(new Vector3Byte(4, 0, 0), new Vector3Byte(250, 0, 0) + new Vector3Byte(10, 0, 0));
        Assert.Equal(new Vector3Byte(255, 2, 0), new Vector3Byte(0, 5, 0) - new Vector3Byte(1, 3, 0));
        Assert.Equal(new Vector3Byte(44, 255, 0), new Vector3Byte(300, -1, 256));
        // 128 * 2 = 256 wraps to 0, while 129 * 2 = 258 wraps to 2 and loses 1.
        Assert.Equal(new Vector3Byte(0, 6, 1), new Vector3Byte(128, 3, 129) * 2 - new Vector3Byte(0, 0, 1));
        Assert.Equal(new Vector3Short(-32768, 2, 0), new Vector3Short(32767, 1, 0) + Vector3Short.one with { z = 0 });
    }

    /// <summary>
    /// From 0 to 255 is 255, not the 1 that a wrapped subtraction would give, and the order of the
    /// two points makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, 6, 3, 5f)]
    [InlineData(0, 0, 0, 255, 0, 0, 255f)]
    [InlineData(255, 0, 0, 0, 0, 0, 255f)]
    public void DistanceTakesTheDifferencesAsSignedNumbers(int ax, int ay, int az, int bx, int by, int bz, float expected) =>
        Assert.Equal(expected, Vector3Byte.Distance(new Vector3Byte(ax, ay, az), new Vector3Byte(bx, by, bz)));

    [Fact]
    public void TheTwoKindsNeverEqualEachOtherBoxed()
    {
        object small = new Vector3Byte(1, 2, 3), signed = new Vector3Short(1, 2, 3);
        Assert.False(small.Equals(signed));
        Assert.False(signed.Equals(small));
        Assert.True(small.Equals(new Vector3Byte(1, 2, 3)));
        Assert.True(signed.Equals(new Vector3Short(1, 2, 3)));
    }

    [Fact]
    public void TextAndHashFollowTheComponents()
    {
        Assert.Equal("(255, 0, 7)", new Vector3Byte(255, 0, 7).ToString());
        Assert.Equal("(-1, 0, 7)", new Vector3Short(-1, 0, 7).ToString());
        var hashes = new HashSet<int>();
        // Steps of 15 from 0 to 255 give 18 values per axis, so 5,832 coordinates must hash
        // without a collision.
        for (int x = 0; x < 256; x += 15)
        {
            for (int y = 0; y < 256; y += 15)
            {
                for (int z = 0; z < 256; z += 15)
                    Assert.True(hashes.Add(new Vector3Byte(x, y, z).GetHashCode()));
            }
        }
        // h(v) = u | u << 16 per axis, mixed: (hy >> 28) ^ (hy << 4) ^ (hz >> 4) ^ (hz << 28) ^ hx.
        int hx = 0x00010001, hy = unchecked((int)0xFFFFFFFF), hz = 0x00020002;
        Assert.Equal((hy >> 28) ^ (hy << 4) ^ (hz >> 4) ^ (hz << 28) ^ hx, new Vector3Short(1, -1, 2).GetHashCode());
    }
}
