/*
 * Holds a mesh's scaled triangles and finds those near an area or along a ray. The constructor
 * filters the triangles and fixes their winding; the first query builds the nodes, which reorders
 * the faces in place so that each leaf owns a contiguous run of them. Both queries then walk the
 * node array forwards without a stack, stepping to the next node on a hit and jumping to Skip on a
 * miss. Nodes() must therefore run before any face number is used.
 */
using Jitter2.Collision;
using SimdVector = System.Numerics.Vector3;

namespace Romp.Engine;

/// <summary>
/// A mesh's triangles in a bounding-volume tree. The tree is built on first use: most rebuilt voxel chunks are never touched.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    /// <summary>
    /// Compared with the squared cross product of two edges, which is four times the squared area,
    /// after scaling.
    /// </summary>
    private const float LeastSquaredArea = 1e-16f;

    private readonly Face[] _faces;
    /// <summary>
    /// Only this many leading entries of the array are filled; rejected triangles leave unused room
    /// at the end.
    /// </summary>
    private readonly int _faceCount;
    private Node[]? _nodes;
    private int _nodeCount;

    /// <summary>Leaves out triangles that have no area, or a corner that is not finite.</summary>
    public TriangleTree(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale)
    {
        _faces = new Face[indices.Length / 3];
        // An odd number of negative scales turns triangles inside out; swapping two corners turns
        // their front outwards again.
        bool mirrored = scale.x * scale.y * scale.z < 0;
        for (int first = 0; first + 2 < indices.Length; first += 3)
        {
            var a = Vector3.Scale(vertices[indices[first]], scale);
            var b = Vector3.Scale(vertices[indices[first + 1]], scale);
            var c = Vector3.Scale(vertices[indices[first + 2]], scale);
            // A NaN fails both comparisons and an infinity the second, so bad corners drop out
            // here.
            if (Vector3.Cross(b - a, c - a).sqrMagnitude is > LeastSquaredArea and < float.PositiveInfinity)
                _faces[_faceCount++] = mirrored ? new Face(a, c, b) : new Face(a, b, c);
        }
        Bounds = IsEmpty ? default : Enclose(_faces.AsSpan(0, _faceCount));
    }

    private bool IsEmpty => _faceCount == 0;

    public Bounds Bounds { get; }

    /// <summary>Adds the triangles that may reach into an area of the world, for a mesh standing at <paramref name="pose"/>.</summary>
    public void Collect(Bounds area, in RigidPose pose, Collider owner, List<ColliderPiece> pieces)
    {
        var local = pose.ToLocal(area);
        var box = new TreeBox(local.ToSolver());
        var nodes = Nodes();
        for (int index = 0; index < nodes.Length;)
        {
            ref readonly var node = ref nodes[index];
            if (TreeBox.Disjoint(node.Box, box))
            {
                index = node.Skip;
                continue;
            }

            for (int number = node.First; number < node.First + node.Count; number++)
            {
                ref readonly var face = ref _faces[number];
                // Only the boxes are compared, so a collected triangle may still miss the area.
                if (!TreeBox.Disjoint(new TreeBox(face.Min.ToSolver(), face.Max.ToSolver()), box))
                    pieces.Add(new ColliderPiece(owner, ConvexShape.Triangle(pose, face.A, face.B, face.C), number));
            }
            index++;
        }
    }

    /// <summary>In the mesh's own space.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var ray = new BoxRay(origin, direction, 0);
        var nodes = Nodes();
        int nearest = -1;
        // Doubles as the search limit and shrinks with each hit, so later nodes are tested against
        // the nearest hit so far.
        distance = maxDistance;
        for (int index = 0; index < nodes.Length;)
        {
            ref readonly var node = ref nodes[index];
            if (ray.Enter(node.Box, distance) == float.PositiveInfinity)
            {
                index = node.Skip;
                continue;
            }

            for (int number = node.First; number < node.First + node.Count; number++)
            {
                ref readonly var face = ref _faces[number];
                if (ShapeRaycast.Triangle(face.A, face.B, face.C, origin, direction, out float found) && found <= distance)
                    (distance, nearest) = (found, number);
            }
            index++;
        }

        normal = nearest < 0 ? default : _faces[nearest].Normal;
        return nearest >= 0;
    }

    private static Bounds Enclose(ReadOnlySpan<Face> faces)
    {
        Vector3 min = faces[0].A, max = min;
        foreach (ref readonly var face in faces)
            (min, max) = (Vector3.Min(min, face.Min), Vector3.Max(max, face.Max));
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Puts the faces below the middle of the longest side first, and says how many those are.</summary>
    private static int Split(Span<Face> faces, Bounds bounds)
    {
        var size = bounds.size;
        int axis = size.x >= size.y && size.x >= size.z ? 0 : size.y >= size.z ? 1 : 2;
        // Three times the middle is compared with the sum of the corners, which spares a division
        // per face: for a middle of 2, corners at 1, 2 and 2 sum to 5, below 6.
        float middle = bounds.center[axis] * 3;
        int below = 0;
        for (int index = 0; index < faces.Length; index++)
        {
            if ((faces[index].A + faces[index].B + faces[index].C)[axis] >= middle)
                continue;
            (faces[below], faces[index]) = (faces[index], faces[below]);
            below++;
        }
        // If all faces fall on one side, they are halved by count, so neither child is empty and
        // the recursion ends.
        return below == 0 || below == faces.Length ? faces.Length / 2 : below;
    }

    private ReadOnlySpan<Node> Nodes()
    {
        if (_nodes is null && !IsEmpty)
        {
            // Every leaf holds at least one face, so n faces need at most 2n - 1 nodes.
            _nodes = new Node[2 * _faceCount];
            Build(_nodes, 0, _faceCount);
            // The walks run to the array's length, and a blank node's Skip of 0 could send them
            // back to the start.
            Array.Resize(ref _nodes, _nodeCount);
        }
        // Stays null for an empty mesh, which converts to an empty span, so the queries find
        // nothing.
        return _nodes;
    }

    private void Build(Node[] nodes, int first, int count)
    {
        // Taken before the children are built, so a parent comes directly before its first child.
        int index = _nodeCount++;
        var faces = _faces.AsSpan(first, count);
        var bounds = Enclose(faces);
        if (count > LeafSize)
        {
            int below = Split(faces, bounds);
            Build(nodes, first, below);
            Build(nodes, first + below, count - below);
        }
        // By now the whole subtree is numbered, so the count is the first node beyond it. Eight
        // faces split four and four give nodes 0, 1 and 2 with Skips 3, 2 and 3. Inner nodes hold
        // no faces themselves.
        nodes[index] = new Node { Box = new TreeBox(bounds.ToSolver()), First = first, Count = count > LeafSize ? 0 : count, Skip = _nodeCount };
    }

    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C)
    {
        public Vector3 Min => SimdVector.MinNative(A.ToNumerics(), SimdVector.MinNative(B.ToNumerics(), C.ToNumerics()));

        public Vector3 Max => SimdVector.MaxNative(A.ToNumerics(), SimdVector.MaxNative(B.ToNumerics(), C.ToNumerics()));

        public Vector3 Normal => SimdVector.Normalize(Vector3.Cross(B - A, C - A).ToNumerics());
    }

    /// <summary>Nodes lie in depth-first order; <see cref="Skip"/> is the first one that is not below this one.</summary>
    private struct Node
    {
        public TreeBox Box;
        public int First;
        public int Count;
        public int Skip;
    }
}
