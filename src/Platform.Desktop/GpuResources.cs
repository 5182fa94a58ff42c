/*
 * Uploads meshes and textures on first use and keeps the native copies in two dictionaries.
 * MeshFor and TextureFor stamp an entry with the current frame number, EndFrame advances that
 * number, and Evict compares the two to find what has gone idle. Uploading and unloading go
 * through Raylib, so all of it, Dispose included, has to run on the window's thread while its
 * graphics context is alive.
 */
using Raylib_cs;
using Mesh = TankBattle.Platform.Rendering.Mesh;
using NativeMesh = Raylib_cs.Mesh;
using NativeTexture = Raylib_cs.Texture2D;
using SubMesh = TankBattle.Platform.Rendering.SubMesh;
using Texture = TankBattle.Platform.Rendering.Texture;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The engine's meshes and textures as the graphics card holds them, uploaded the first time they are drawn. Entries not
/// drawn for a while (the scene that used them has gone) are unloaded.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int EvictAfterFrames = 300;

    private sealed class Entry<T>(T value, long lastUsed)
    {
        public T Value { get; } = value;
        public long LastUsed { get; set; } = lastUsed;
    }

    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get an entry each. An entry is
    /// uploaded once: a later change to the mesh reaches the card only after the entry has been
    /// unloaded and made again.
    /// </summary>
    private readonly Dictionary<Mesh, Entry<NativeMesh[]>> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Entry<NativeTexture>> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _staleMeshes = [];
    private readonly List<Texture> _staleTextures = [];
    private long _frame;

    public int MeshCount => _meshes.Count;

    /// <summary>One native mesh per sub-mesh.</summary>
    public NativeMesh[] MeshFor(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out Entry<NativeMesh[]>? entry))
        {
            entry = new Entry<NativeMesh[]>(Upload(mesh), _frame);
            _meshes.Add(mesh, entry);
        }
        // The stamp keeps the entry alive, so ask again in each frame that draws the mesh; an
        // array held from earlier may have been unloaded.
        entry.LastUsed = _frame;
        return entry.Value;
    }

    public NativeTexture TextureFor(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out Entry<NativeTexture>? entry))
        {
            entry = new Entry<NativeTexture>(Upload(texture), _frame);
            _textures.Add(texture, entry);
        }
        entry.LastUsed = _frame;
        return entry.Value;
    }

    /// <summary>Counts a drawn frame; now and then unloads what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // An entry goes after 301 to 600 idle frames: last used at 299, it is 301 old at frame 600
        // and is unloaded; last used at 300, it is exactly 300 old there and stays until 900.
        if (_frame % EvictAfterFrames == 0) Evict(EvictAfterFrames);
    }

    /// <summary>Unloads everything: between scenes, before the next is built.</summary>
    public void ReleaseAll() => Evict(-1);

    /// <summary>
    /// An age of zero is greater than -1, so ReleaseAll's argument takes in even entries used this
    /// very frame. Stale keys are gathered first, so neither dictionary changes while it is walked.
    /// </summary>
    private void Evict(long unusedFrames)
    {
        foreach ((Mesh mesh, Entry<NativeMesh[]> entry) in _meshes)
            if (_frame - entry.LastUsed > unusedFrames) _staleMeshes.Add(mesh);
        foreach (Mesh mesh in _staleMeshes)
        {
            foreach (NativeMesh native in _meshes[mesh].Value) Raylib.UnloadMesh(native);
            _meshes.Remove(mesh);
        }
        _staleMeshes.Clear();
        foreach ((Texture texture, Entry<NativeTexture> entry) in _textures)
            if (_frame - entry.LastUsed > unusedFrames) _staleTextures.Add(texture);
        foreach (Texture texture in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Value);
            _textures.Remove(texture);
        }
        _staleTextures.Clear();
    }

    /// <summary>
    /// Gives each sub-mesh just the vertices its own indices use, renumbered from 0 in order of
    /// first use. Native indices are 16-bit: 70000, 70002, 70000 become 0, 1, 0 and fit.
    /// </summary>
    private static NativeMesh[] Upload(Mesh mesh)
    {
        var natives = new NativeMesh[mesh.SubMeshes.Count];
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        for (int s = 0; s < natives.Length; s++)
        {
            SubMesh range = mesh.SubMeshes[s];
            remap.Clear();
            used.Clear();
            for (int i = range.FirstIndex; i < range.FirstIndex + range.IndexCount; i++)
            {
                int v = mesh.Indices[i];
                // TryAdd turns down a vertex already seen, so used[n] stays the source vertex of
                // native vertex n.
                if (remap.TryAdd(v, used.Count)) used.Add(v);
            }
            var native = new NativeMesh(Math.Max(1, used.Count), Math.Max(1, range.IndexCount / 3));
            native.AllocVertices();
            native.AllocNormals();
            native.AllocTexCoords();
            native.AllocColors();
            native.AllocIndices();
            Span<float> positions = native.VerticesAs<float>(), normals = native.NormalsAs<float>(), uvs = native.TexCoordsAs<float>();
            Span<byte> colors = native.ColorsAs<byte>();
            Span<ushort> indices = native.IndicesAs<ushort>();
            for (int k = 0; k < used.Count; k++)
            {
                int v = used[k];
                positions[3 * k] = mesh.Positions[v].X;
                positions[3 * k + 1] = mesh.Positions[v].Y;
                positions[3 * k + 2] = mesh.Positions[v].Z;
                normals[3 * k] = mesh.Normals[v].X;
                normals[3 * k + 1] = mesh.Normals[v].Y;
                normals[3 * k + 2] = mesh.Normals[v].Z;
                uvs[2 * k] = mesh.TexCoords[v].X;
                uvs[2 * k + 1] = mesh.TexCoords[v].Y;
                TankBattle.Platform.Mathematics.Color c = mesh.Colors[v];
                colors[4 * k] = c.R;
                colors[4 * k + 1] = c.G;
                colors[4 * k + 2] = c.B;
                colors[4 * k + 3] = c.A;
            }
            for (int i = 0; i < range.IndexCount; i++) indices[i] = (ushort)remap[mesh.Indices[range.FirstIndex + i]];
            // An empty sub-mesh still gets one degenerate triangle, so every sub-mesh has a native mesh to draw.
            if (range.IndexCount == 0) indices[..3].Clear();
            Raylib.UploadMesh(ref native, false);
            // NativeMesh is a struct and UploadMesh writes the buffer ids into it, so it is copied
            // into the array only after the upload.
            natives[s] = native;
        }
        return natives;
    }

    private static NativeTexture Upload(Texture texture) => TextureUpload.Repeating(texture.Pixels, texture.Width, texture.Height);

    public void Dispose()
    {
        foreach (Entry<NativeMesh[]> entry in _meshes.Values)
            foreach (NativeMesh native in entry.Value) Raylib.UnloadMesh(native);
        foreach (Entry<NativeTexture> entry in _textures.Values) Raylib.UnloadTexture(entry.Value);
        _meshes.Clear();
        _textures.Clear();
    }
}
