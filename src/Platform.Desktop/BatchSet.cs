using System.Numerics;
using TankBattle.Platform.Rendering;
using NativeMaterial = Raylib_cs.Material;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Batches of opaque surfaces, one or more per <see cref="BatchKey"/> (a batch that is full starts the next). Filled
/// anew for each frame (moving things) or each time the set changes (scenery); batches are kept and reused, so a
/// steady frame allocates nothing. A batch whose look the scene no longer has is released with its buffers on the
/// card: a new scene brings new textures, so every level opened would otherwise leave the last one's batches behind.
/// </summary>
internal sealed class BatchSet(bool dynamic) : IDisposable
{
    private sealed class Entry(BatchKey key, MeshBatch batch)
    {
        public BatchKey Key { get; } = key;
        public MeshBatch Batch { get; } = batch;
        /// <summary>The next batch of the same key, or -1.</summary>
        public int Next { get; set; } = -1;
        /// <summary>The last fill that put something in this batch, or kept its look.</summary>
        public long LastFill { get; set; }
    }

    private readonly Dictionary<BatchKey, int> _first = [];
    private readonly Dictionary<BatchKey, int> _last = [];
    private readonly List<Entry> _batches = [];
    private long _fill;

    public int Count => _batches.Count;
    public BatchKey KeyAt(int i) => _batches[i].Key;
    public MeshBatch At(int i) => _batches[i].Batch;

    /// <summary>Whether the look of batch <paramref name="i"/> is still in the scene: filled, or kept, since the last <see cref="Clear"/>.</summary>
    public bool InUse(int i) => _batches[i].LastFill == _fill;

    /// <summary>Empties every batch for a new fill.</summary>
    public void Clear()
    {
        _fill++;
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

    /// <summary>Marks the looks of a renderer not drawn in this fill (out of view) as still in the scene, so their batches stay.</summary>
    public void Keep(MeshRenderer renderer)
    {
        int subMeshes = renderer.Mesh!.SubMeshes.Count;
        for (int s = 0; s < subMeshes; s++)
        {
            Material material = renderer.MaterialFor(s) ?? SceneRenderer.Fallback;
            if (!material.IsTransparent && _first.TryGetValue(BatchKey.Of(material), out int index)) _batches[index].LastFill = _fill;
        }
    }

    public void Upload()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Batch.Upload();
    }

    /// <summary>Releases the batches whose look has been neither filled nor kept in the last <paramref name="fills"/> fills (0: this one).</summary>
    public void DropUnused(long fills)
    {
        int kept = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            Entry entry = _batches[i];
            if (_fill - entry.LastFill > fills) entry.Batch.Dispose();
            else _batches[kept++] = entry;
        }
        if (kept == _batches.Count) return;
        _batches.RemoveRange(kept, _batches.Count - kept);
        Relink();
    }

    /// <summary>Chains the batches of each key anew, in the order they stand.</summary>
    private void Relink()
    {
        _first.Clear();
        _last.Clear();
        for (int i = 0; i < _batches.Count; i++)
        {
            Entry entry = _batches[i];
            entry.Next = -1;
            if (_last.TryGetValue(entry.Key, out int previous)) _batches[previous].Next = i;
            else _first.Add(entry.Key, i);
            _last[entry.Key] = i;
        }
    }

    private MeshBatch BatchFor(BatchKey key, int vertices)
    {
        if (!_first.TryGetValue(key, out int index))
        {
            index = _batches.Count;
            _first.Add(key, index);
            Make(key);
        }
        _batches[index].LastFill = _fill;
        // A full batch hands on to the next one of its key, made when first needed.
        while (!_batches[index].Batch.Fits(vertices))
        {
            if (_batches[index].Next < 0)
            {
                _batches[index].Next = _batches.Count;
                Make(key);
            }
            index = _batches[index].Next;
        }
        _batches[index].LastFill = _fill;
        return _batches[index].Batch;
    }

    private void Make(BatchKey key) => _batches.Add(new Entry(key, new MeshBatch(dynamic)));

    public void Dispose()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Batch.Dispose();
        _batches.Clear();
        _first.Clear();
        _last.Clear();
    }
}
