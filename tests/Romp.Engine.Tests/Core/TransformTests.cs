/*
 * Checks the transform hierarchy and the rotation arithmetic beneath it. The hierarchy tests build
 * small families of objects in a TestWorld, change a parent or the sibling order, and read the
 * result back through the children. The rotation tests need no world, since they compare
 * Quaternion results with one another or with known directions.
 */
namespace Romp.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsEitherTheWorldOrTheLocalPose(bool worldPositionStays)
    {
        using var world = new TestWorld();
        var parent = new GameObject().transform;
        parent.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0));
        parent.localScale = Vector3.one * 2;
        var child = new GameObject().transform;
        child.position = Vector3.forward;

        child.SetParent(parent, worldPositionStays);

        // With the local pose kept, the parent's scale makes (0, 0, 1) into (0, 0, 2), its quarter
        // turn makes that (2, 0, 0), and its position gives (12, 0, 0).
        Near.Equal(worldPositionStays ? Vector3.forward : new Vector3(12, 0, 0), child.position);
        Near.Equal(worldPositionStays ? Vector3.forward : Vector3.right, child.forward);
        Near.Equal(Vector3.one * (worldPositionStays ? 1 : 2), child.lossyScale);
        Near.Equal(new Vector3(1, 2, 3), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 2, 3))));
        // The child is already below this parent, so the reverse link would close a loop.
        Assert.Throws<ArgumentException>(() => parent.SetParent(child));
    }

    [Fact]
    public void MovingAParentIsReportedOncePerRead()
    {
        using var world = new TestWorld();
        var parent = new GameObject().transform;
        var child = new GameObject("child", parent).transform;
        int reports = 0;
        child.Moved += _ => reports++;
        // Reading the position brings the child up to date, so the next move is reported. The two
        // moves that follow count once, and the third counts again because a read came between.
        Near.Equal(Vector3.zero, child.position);

        parent.Translate(Vector3.up);
        parent.Translate(Vector3.up);
        Near.Equal(Vector3.up * 2, child.position);
        parent.Translate(Vector3.up);

        Assert.Equal(2, reports);
    }

    [Fact]
    public void SearchesFollowSiblingOrderAndSkipInactiveBranches()
    {
        using var world = new TestWorld();
        var root = new GameObject("root");
        Probe[] probes = [.. "abc".Select(name => new GameObject($"{name}", root.transform).AddComponent<Probe>())];
        probes[2].transform.SetAsFirstSibling();
        probes[0].gameObject.SetActive(false);

        Assert.Equal(["c", "b"], root.GetComponentsInChildren<Probe>().Select(found => found.name));
        Assert.Equal(["c", "a", "b"], root.GetComponentsInChildren<Probe>(includeInactive: true).Select(found => found.name));
    }

    /// <summary>
    /// At 90 and 270 degrees about X, the turns about Y and Z share one axis and cannot be told
    /// apart. Those cases have z at 0, as the angles read back put the whole turn into y.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 200, 75)]
    [InlineData(300, 45, 350)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 120, 0)]
    public void EulerAnglesTurnAboutZThenXThenYAndReadBack(float x, float y, float z)
    {
        var rotation = Quaternion.Euler(x, y, z);

        Assert.True(rotation == Quaternion.AngleAxis(y, Vector3.up) * Quaternion.AngleAxis(x, Vector3.right) * Quaternion.AngleAxis(z, Vector3.forward));
        Near.Equal(new Vector3(x, y, z), rotation.eulerAngles);
        Assert.True(rotation == Quaternion.LookRotation(rotation * Vector3.forward, rotation * Vector3.up));
    }

    /// <summary>
    /// These include the awkward directions: straight up is parallel to the usual up vector and
    /// opposite to down, where the axis of the half turn is not determined.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(3, -2, 1)]
    public void LookingAndTurningReachAnyDirection(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);

        Near.Equal(direction.normalized, Quaternion.LookRotation(direction) * Vector3.forward);
        Near.Equal(direction.normalized, Quaternion.FromToRotation(Vector3.down, direction) * Vector3.down);
    }
}
