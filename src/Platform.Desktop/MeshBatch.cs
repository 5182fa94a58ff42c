using System.Numerics;
using Raylib_cs;
using BoundingBox = TankBattle.Platform.Rendering.BoundingBox;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using EngineMesh = TankBattle.Platform.Rendering.Mesh;
using NativeMaterial = Raylib_cs.Material;
using NativeMesh = Raylib_cs.Mesh;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Many meshes drawn in one call: their vertices moved into the world, the material's colour folded into the vertex
/// colours and the texture's placement into the texture coordinates, all in one native mesh that grows when it must
/// (up to the 16-bit index limit; a full batch takes no more). The triangles of shadow casters come first, so the
/// sun's pass draws just that front part.
/// </summary>
internal sealed unsafe class MeshBatch(bool dynamic) : IDisposable
{
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    private NativeMesh _native;
    private int _vertexCapacity, _indexCapacity;
    private bool _onCard;
    private ushort[] _others = new ushort[1024];
    private int _casterIndices, _otherIndices;
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    public int VertexCount { get; private set; }
    public bool IsEmpty => _casterIndices + _otherIndices == 0;
    public bool HasCasters => _casterIndices > 0;
    public BoundingBox Bounds => new(_min, _max);

    public bool Fits(int vertices) => VertexCount + vertices <= EngineMesh.MaxVertices;

    public void Clear()
    {
        VertexCount = 0;
        _casterIndices = _otherIndices = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    /// <param name="uv">Texture scale (x, y) and offset (z, w).</param>
    public void Append(MeshPart part, in Matrix4x4 world, in Matrix4x4 normal, Vector4 color, Vector4 uv, bool caster)
    {
        int count = part.Vertices.Length, first = VertexCount;
        Reserve(first + count, _casterIndices + _otherIndices + part.Indices.Length);
        float* positions = _native.Vertices + 3 * first, normals = _native.Normals + 3 * first, texCoords = _native.TexCoords + 2 * first;
        byte* colors = _native.Colors + 4 * first;
        Vector3 min = _min, max = _max;
        for (int k = 0; k < count; k++)
        {
            int v = part.Vertices[k];
            Vector3 p = Vector3.Transform(part.Positions[v], world);
            Vector3 n = Vector3.TransformNormal(part.Normals[v], normal);
            Vector2 t = part.TexCoords[v];
            EngineColor c = part.Colors[v];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            positions[3 * k] = p.X;
            positions[3 * k + 1] = p.Y;
            positions[3 * k + 2] = p.Z;
            normals[3 * k] = n.X;
            normals[3 * k + 1] = n.Y;
            normals[3 * k + 2] = n.Z;
            texCoords[2 * k] = t.X * uv.X + uv.Z;
            texCoords[2 * k + 1] = t.Y * uv.Y + uv.W;
            colors[4 * k] = (byte)(c.R * color.X + 0.5f);
            colors[4 * k + 1] = (byte)(c.G * color.Y + 0.5f);
            colors[4 * k + 2] = (byte)(c.B * color.Z + 0.5f);
            colors[4 * k + 3] = (byte)(c.A * color.W + 0.5f);
        }
        _min = min;
        _max = max;
        VertexCount = first + count;

        ushort[] indices = part.Indices;
        // A mirroring pose turns the winding round; two corners swap to keep the front in front.
        int swap = world.GetDeterminant() < 0f ? 1 : 0;
        if (caster)
        {
            // Casters stay at the front: the other triangles wait in their own list until the upload.
            CopyTriangles(indices, first, swap, new Span<ushort>(_native.Indices + _casterIndices, indices.Length));
            _casterIndices += indices.Length;
        }
        else
        {
            if (_otherIndices + indices.Length > _others.Length) Array.Resize(ref _others, Math.Max(2 * _others.Length, _otherIndices + indices.Length));
            CopyTriangles(indices, first, swap, _others.AsSpan(_otherIndices, indices.Length));
            _otherIndices += indices.Length;
        }
    }

    private static void CopyTriangles(ushort[] indices, int first, int swap, Span<ushort> to)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            to[i] = (ushort)(first + indices[i]);
            to[i + 1] = (ushort)(first + indices[i + 1 + swap]);
            to[i + 2] = (ushort)(first + indices[i + 2 - swap]);
        }
    }

    /// <summary>Hands what was appended to the graphics card.</summary>
    public void Upload()
    {
        if (IsEmpty) return;
        new ReadOnlySpan<ushort>(_others, 0, _otherIndices).CopyTo(new Span<ushort>(_native.Indices + _casterIndices, _otherIndices));
        if (!_onCard)
        {
            Raylib.UploadMesh(ref _native, dynamic);
            _onCard = true;
            return;
        }
        Raylib.UpdateMeshBuffer(_native, PositionBuffer, _native.Vertices, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_native, TexCoordBuffer, _native.TexCoords, VertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_native, NormalBuffer, _native.Normals, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_native, ColorBuffer, _native.Colors, VertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(_native, IndexBuffer, _native.Indices, (_casterIndices + _otherIndices) * sizeof(ushort), 0);
    }

    /// <summary>Draws every triangle, or only the shadow casters'; the draw calls made.</summary>
    public int Draw(NativeMaterial material, bool castersOnly)
    {
        int indices = castersOnly ? _casterIndices : _casterIndices + _otherIndices;
        if (indices == 0 || !_onCard) return 0;
        NativeMesh part = _native;
        part.TriangleCount = indices / 3;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        return 1;
    }

    /// <summary>Room for this many vertices and indices, keeping what is there; the card's copy is made anew at the next upload.</summary>
    private void Reserve(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        int vertexCapacity = Math.Min(EngineMesh.MaxVertices, Math.Max(Math.Max(1024, 2 * _vertexCapacity), vertices));
        int indexCapacity = Math.Max(Math.Max(3072, 2 * _indexCapacity), indices + 2) / 3 * 3 + 3;
        var grown = new NativeMesh(vertexCapacity, indexCapacity / 3);
        grown.AllocVertices();
        grown.AllocNormals();
        grown.AllocTexCoords();
        grown.AllocColors();
        grown.AllocIndices();
        if (_vertexCapacity > 0)
        {
            Buffer.MemoryCopy(_native.Vertices, grown.Vertices, vertexCapacity * 3L * sizeof(float), VertexCount * 3L * sizeof(float));
            Buffer.MemoryCopy(_native.Normals, grown.Normals, vertexCapacity * 3L * sizeof(float), VertexCount * 3L * sizeof(float));
            Buffer.MemoryCopy(_native.TexCoords, grown.TexCoords, vertexCapacity * 2L * sizeof(float), VertexCount * 2L * sizeof(float));
            Buffer.MemoryCopy(_native.Colors, grown.Colors, vertexCapacity * 4L, VertexCount * 4L);
            Buffer.MemoryCopy(_native.Indices, grown.Indices, indexCapacity * 2L, _casterIndices * 2L);
            Release();
        }
        _native = grown;
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
    }

    /// <summary>Frees the native mesh: its arrays, and its buffers on the card once it was uploaded.</summary>
    private void Release()
    {
        if (_vertexCapacity == 0) return;
        Raylib.UnloadMesh(_native);
        _onCard = false;
        _vertexCapacity = _indexCapacity = 0;
    }

    public void Dispose() => Release();
}
