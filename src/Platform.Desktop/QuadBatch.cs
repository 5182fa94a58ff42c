using System.Numerics;
using Raylib_cs;
using EngineColor = TankBattle.Platform.Mathematics.Color;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Quads written on the processor each frame into one vertex buffer made once on the graphics card, then drawn in a
/// single call: only the part written this frame is uploaded.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private Mesh _mesh;

    public QuadBatch(int capacity)
    {
        Capacity = capacity;
        _mesh = new Mesh(4 * capacity, 2 * capacity);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Span<ushort> indices = _mesh.IndicesAs<ushort>();
        for (int q = 0; q < capacity; q++)
        {
            int v = 4 * q, i = 6 * q;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    private int Capacity { get; }
    private int Count { get; set; }

    public void Clear() => Count = 0;

    /// <summary>Corners in order round the quad; <paramref name="uv"/> is left, top, right, bottom, the first corner at left-top.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, EngineColor color)
    {
        if (Count >= Capacity) return;
        int v = 4 * Count;
        Span<Vector3> positions = new(_mesh.Vertices + 3 * v, 4);
        positions[0] = a;
        positions[1] = b;
        positions[2] = c;
        positions[3] = d;
        Span<Vector2> uvs = new(_mesh.TexCoords + 2 * v, 4);
        uvs[0] = new Vector2(uv.X, uv.Y);
        uvs[1] = new Vector2(uv.Z, uv.Y);
        uvs[2] = new Vector2(uv.Z, uv.W);
        uvs[3] = new Vector2(uv.X, uv.W);
        Span<EngineColor> colors = new(_mesh.Colors + 4 * v, 4);
        colors.Fill(color);
        Count++;
    }

    /// <summary>Uploads and draws what was added since <see cref="Clear"/>; false (and no draw call) when nothing was.</summary>
    public bool Draw(Material material)
    {
        if (Count == 0) return false;
        int vertices = 4 * Count;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
        Mesh part = _mesh;
        part.TriangleCount = 2 * Count;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        return true;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
