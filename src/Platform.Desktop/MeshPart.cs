using System.Numerics;
using System.Runtime.CompilerServices;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using EngineMesh = TankBattle.Platform.Rendering.Mesh;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// One sub-mesh ready to be copied into a batch: the vertices its triangles use, and its triangles numbered over just
/// those. Worked out once per mesh and kept while the mesh lives.
/// </summary>
internal sealed class MeshPart
{
    private static readonly ConditionalWeakTable<EngineMesh, MeshPart[]> Parts = new();

    private MeshPart(EngineMesh mesh, int subMesh)
    {
        Positions = mesh.Positions as Vector3[] ?? [.. mesh.Positions];
        Normals = mesh.Normals as Vector3[] ?? [.. mesh.Normals];
        TexCoords = mesh.TexCoords as Vector2[] ?? [.. mesh.TexCoords];
        Colors = mesh.Colors as EngineColor[] ?? [.. mesh.Colors];
        var range = mesh.SubMeshes[subMesh];
        var local = new Dictionary<int, ushort>();
        var used = new List<int>();
        Indices = new ushort[range.IndexCount];
        for (int i = 0; i < range.IndexCount; i++)
        {
            int v = mesh.Indices[range.FirstIndex + i];
            if (!local.TryGetValue(v, out ushort k))
            {
                k = (ushort)used.Count;
                local.Add(v, k);
                used.Add(v);
            }
            Indices[i] = k;
        }
        Vertices = [.. used];
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public EngineColor[] Colors { get; }

    /// <summary>The mesh's vertices this part uses, in the order the part numbers them.</summary>
    public int[] Vertices { get; }

    public ushort[] Indices { get; }

    public static MeshPart[] Of(EngineMesh mesh)
    {
        if (Parts.TryGetValue(mesh, out MeshPart[]? parts)) return parts;
        parts = new MeshPart[mesh.SubMeshes.Count];
        for (int s = 0; s < parts.Length; s++) parts[s] = new MeshPart(mesh, s);
        Parts.AddOrUpdate(mesh, parts);
        return parts;
    }
}
