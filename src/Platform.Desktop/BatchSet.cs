using System.Numerics;
using TankBattle.Platform.Rendering;
using NativeMaterial = Raylib_cs.Material;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Batches of opaque surfaces, one or more per <see cref="BatchKey"/> (a batch that is full starts the next). Filled
/// anew for each frame (moving things) or each time the set changes (scenery); batches are kept and reused, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class BatchSet(bool dynamic) : IDisposable
{
    private readonly Dictionary<BatchKey, int> _first = [];
    private readonly List<(BatchKey Key, MeshBatch Batch)> _batches = [];
    private readonly List<int> _next = [];

    public int Count => _batches.Count;
    public BatchKey KeyAt(int i) => _batches[i].Key;
    public MeshBatch At(int i) => _batches[i].Batch;

    public void Clear()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Batch.Clear();
    }

    /// <summary>Appends every opaque sub-mesh of a renderer drawn at <paramref name="world"/>.</summary>
    public void Add(MeshRenderer renderer, in Matrix4x4 world)
    {
        Mesh mesh = renderer.Mesh!;
        MeshPart[] parts = MeshPart.Of(mesh);
        Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        for (int s = 0; s < parts.Length; s++)
        {
            Material material = renderer.MaterialFor(s) ?? SceneRenderer.Fallback;
            if (material.IsTransparent || parts[s].Indices.Length == 0) continue;
            MeshBatch batch = BatchFor(BatchKey.Of(material), parts[s].Vertices.Length);
            Vector2 scale = material.MainTextureScale, offset = material.MainTextureOffset;
            batch.Append(parts[s], world, normal, SceneRenderer.ToVector4(material.Color), new Vector4(scale.X, scale.Y, offset.X, offset.Y), renderer.CastShadows);
        }
    }

    public void Upload()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Batch.Upload();
    }

    private MeshBatch BatchFor(BatchKey key, int vertices)
    {
        if (_first.TryGetValue(key, out int index))
        {
            // A full batch hands on to the next one of its key, made when first needed.
            while (!_batches[index].Batch.Fits(vertices))
            {
                if (_next[index] < 0)
                {
                    _next[index] = _batches.Count;
                    Make(key);
                }
                index = _next[index];
            }
            return _batches[index].Batch;
        }
        _first.Add(key, _batches.Count);
        return Make(key);
    }

    private MeshBatch Make(BatchKey key)
    {
        var batch = new MeshBatch(dynamic);
        _batches.Add((key, batch));
        _next.Add(-1);
        return batch;
    }

    public void Dispose()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Batch.Dispose();
        _batches.Clear();
        _next.Clear();
        _first.Clear();
    }
}
