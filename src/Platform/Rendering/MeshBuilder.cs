using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Collects flat-shaded triangles into sub-meshes and other meshes placed by a matrix, then makes a <see cref="Mesh"/>.
/// Merging scenery that never moves into one mesh with a sub-mesh per material keeps draw calls few.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<Color> _colors = [];
    private readonly List<int>[] _subMeshes;

    public MeshBuilder(int subMeshCount = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subMeshCount, 1);
        _subMeshes = new List<int>[subMeshCount];
        for (int i = 0; i < subMeshCount; i++) _subMeshes[i] = [];
    }

    public int SubMeshCount => _subMeshes.Length;
    public int VertexCount => _positions.Count;

    /// <summary>The outward normal of a front face a, b, c (see <see cref="Mesh"/> for the winding).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(c - a, b - a);
        float length = n.Length();
        return length > 1e-12f ? n / length : Vectors.Up;
    }

    /// <summary>The tint the next triangles and quads get (white, none, until set).</summary>
    public Color Tint { get; set; } = Color.White;

    public void AddTriangle(int subMesh, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Vector3 n = FaceNormal(a, b, c);
        List<int> indices = _subMeshes[subMesh];
        int first = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _texCoords.Add(uvA);
        _texCoords.Add(uvB);
        _texCoords.Add(uvC);
        _colors.Add(Tint);
        _colors.Add(Tint);
        _colors.Add(Tint);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }

    /// <summary>
    /// Adds a vertex that the triangles added with <see cref="AddSharedTriangle"/> can share (a smooth surface such as
    /// ground, where each corner is drawn once for the cells round it); returns its number.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _texCoords.Add(uv);
        _colors.Add(Tint);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of vertices made by <see cref="AddVertex"/>, turned so that its front faces <paramref name="outward"/>.</summary>
    public void AddSharedTriangle(int subMesh, int a, int b, int c, Vector3 outward)
    {
        List<int> indices = _subMeshes[subMesh];
        bool front = Vector3.Dot(FaceNormal(_positions[a], _positions[b], _positions[c]), outward) >= 0f;
        indices.Add(a);
        indices.Add(front ? b : c);
        indices.Add(front ? c : b);
    }

    /// <summary>A flat four-sided face, corners in order round its front side (counter-clockwise as seen from the front).</summary>
    public void AddQuad(int subMesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Vector3 n = FaceNormal(a, b, c);
        List<int> indices = _subMeshes[subMesh];
        int first = _positions.Count;
        _positions.AddRange([a, b, c, d]);
        _normals.AddRange([n, n, n, n]);
        _texCoords.AddRange([uvA, uvB, uvC, uvD]);
        _colors.AddRange([Tint, Tint, Tint, Tint]);
        indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>
    /// Adds every triangle of <paramref name="mesh"/> moved by <paramref name="transform"/> (row vectors, as
    /// <c>SceneObject.WorldMatrix</c>); the mesh's sub-mesh i goes to this builder's sub-mesh <paramref name="firstSubMesh"/> + i.
    /// Its vertex colours are multiplied by <see cref="Tint"/>.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, int firstSubMesh = 0)
    {
        if (firstSubMesh < 0 || firstSubMesh + mesh.SubMeshes.Count > _subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(firstSubMesh), $"Mesh '{mesh.Name}' needs sub-meshes {firstSubMesh}..{firstSubMesh + mesh.SubMeshes.Count - 1}; this builder has {_subMeshes.Length}.");
        // Normals go through the inverse transpose so stretched shapes keep them perpendicular to their faces.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _texCoords.Add(mesh.TexCoords[i]);
            _colors.Add(Multiply(mesh.Colors[i], Tint));
        }
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            SubMesh range = mesh.SubMeshes[s];
            List<int> indices = _subMeshes[firstSubMesh + s];
            for (int i = range.FirstIndex; i < range.FirstIndex + range.IndexCount; i += 3)
            {
                // A mirroring transform turns the winding round; swap two corners to keep the front in front.
                indices.Add(first + mesh.Indices[i]);
                indices.Add(first + mesh.Indices[mirrored ? i + 2 : i + 1]);
                indices.Add(first + mesh.Indices[mirrored ? i + 1 : i + 2]);
            }
        }
    }

    /// <summary>Sets the tint of the vertices added since vertex <paramref name="first"/>, one at a time (terrain shaded by slope and height).</summary>
    public void TintVertices(int first, Func<Vector3, Vector3, Color> tint)
    {
        for (int i = first; i < _positions.Count; i++) _colors[i] = tint(_positions[i], _normals[i]);
    }

    /// <summary>
    /// Sets the normal of each vertex added since vertex <paramref name="first"/> from its position and face normal:
    /// round pieces (wheels, barrels, domes) shade smoothly when given the shape's normal instead of the face's.
    /// </summary>
    public void ShadeVertices(int first, Func<Vector3, Vector3, Vector3> normal)
    {
        for (int i = first; i < _positions.Count; i++)
        {
            Vector3 n = normal(_positions[i], _normals[i]);
            float length = n.Length();
            if (length > 1e-12f) _normals[i] = n / length;
        }
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public Mesh Build(string name)
    {
        var indices = new List<int>();
        var ranges = new SubMesh[_subMeshes.Length];
        for (int s = 0; s < _subMeshes.Length; s++)
        {
            ranges[s] = new SubMesh(indices.Count, _subMeshes[s].Count);
            indices.AddRange(_subMeshes[s]);
        }
        return new Mesh(name, [.. _positions], [.. _normals], [.. _texCoords], [.. _colors], [.. indices], ranges);
    }
}
