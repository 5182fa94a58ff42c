/*
 * Checks the built models of player and enemy tanks: their triangle and material budget, the fit
 * of wheels and tracks, and that no two kinds look alike. Kinds maps each name to a template, and
 * its keys feed the theories, so a tank added to either catalogue is tested as well. Each test
 * clones templates into an otherwise empty headless scene and measures mesh bounds; Extent merges
 * these into one box for the whole tank.
 */
using TankBattle.Content.Enemies;
using TankBattle.Content.Tanks;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Tanks;

public class TankLooksTests
{
    /// <summary>Every kind of tank the game draws, by name.</summary>
    private static readonly Dictionary<string, Template> Kinds = PlayerTankCatalog.All.Select(d => (d.Name, PlayerTankTemplates.Model(d)))
        .Concat(EnemyTanks.All.Select(k => (k.Name, EnemyTankTemplates.Model(k))))
        .ToDictionary(k => k.Name, k => k.Item2);

    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    private static SceneObject Clone(HeadlessHost host, string kind) => host.Scene.Clone(Kinds[kind], Vector3.Zero, Quaternion.Identity);

    /// <summary>The model's extent in its root's space: x across, y up, z along (barrel included).</summary>
    private static BoundingBox Extent(SceneObject root)
    {
        var corners = new List<Vector3>();
        // Going through the inverse of the root's matrix makes the box independent of where the
        // tank stands and how it is turned.
        Matrix4x4.Invert(root.WorldMatrix, out Matrix4x4 toRoot);
        foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            BoundingBox box = renderer.Mesh!.Bounds;
            // Row-vector order: mesh to world first, then world to root. Swapping the factors
            // would give wrong corners.
            Matrix4x4 toRootSpace = renderer.Owner.WorldMatrix * toRoot;
            // The three bits of i pick minimum or maximum on x, y and z, covering the eight
            // corners; i = 5 takes max x, min y, max z.
            for (int i = 0; i < 8; i++)
                corners.Add(Vector3.Transform(new Vector3(
                    (i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z), toRootSpace));
        }
        return BoundingBox.Of(corners);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_tank_is_a_few_thousand_triangles_in_one_painted_material_and_two_tread_materials(string kind)
    {
        using HeadlessHost host = GameTestKit.Run(_ => { });
        SceneObject tank = Clone(host, kind);
        List<MeshRenderer> renderers = tank.GetComponentsInChildren<MeshRenderer>();
        int triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 800, 3000);
        // With a single submesh, each renderer's one material covers its whole mesh, so the count
        // below misses none.
        Assert.All(renderers, r => Assert.Single(r.Mesh!.SubMeshes));
        Material[] materials = [.. renderers.Select(r => r.Material!).Distinct()];
        Assert.Equal(3, materials.Length);
        // Three materials with two textured leaves exactly one, the paint, without a texture.
        Assert.Equal(2, materials.Count(m => m.MainTexture is not null));

        // The paint is the kind's own: a second tank of the kind shares it, its treads are its own.
        SceneObject second = Clone(host, kind);
        Material Paint(SceneObject t) => t.Find("Hull")!.GetComponent<MeshRenderer>()!.Material!;
        Material Treads(SceneObject t) => t.Find("TrackR")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(Paint(tank), Paint(second));
        Assert.NotSame(Treads(tank), Treads(second));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void The_wheels_sit_inside_the_track_loop_and_the_tracks_on_the_ground(string kind)
    {
        using HeadlessHost host = GameTestKit.Run(_ => { });
        SceneObject tank = Clone(host, kind);
        BoundingBox track = tank.Find("TrackR")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        Vector3 trackAt = tank.Find("TrackR")!.LocalPosition;
        // The track's bounds are in its own mesh space. The height and length checks use them as
        // they are, so they hold only while the track's origin differs from the tank's just in x.
        Assert.Equal(-tank.Position.Y, track.Min.Y, 1);
        foreach (SceneObject wheel in tank.Children.Where(c => c.Name.StartsWith("Wheel") || c.Name.StartsWith("Sprocket") || c.Name.StartsWith("Idler")))
        {
            BoundingBox w = wheel.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            Vector3 at = wheel.LocalPosition;
            // Bounds are measured from the wheel's centre; the smaller of the two reaches is taken
            // as its radius.
            float radius = MathF.Min(w.Max.Y, w.Max.Z);
            Assert.InRange(at.Y - radius, track.Min.Y, track.Max.Y);
            // The top is tested at 90% of the radius, leaving a little slack where the wheel meets
            // the upper run.
            Assert.InRange(at.Y + radius * 0.9f, track.Min.Y, track.Max.Y);
            Assert.InRange(at.Z, track.Min.Z, track.Max.Z);
            // Absolute values let wheels of both sides be checked against the right track alone.
            Assert.InRange(MathF.Abs(at.X), MathF.Abs(trackAt.X) - track.Size.X / 2f, MathF.Abs(trackAt.X) + track.Size.X / 2f);
        }
    }

    [Fact]
    public void Every_kind_has_a_silhouette_of_its_own()
    {
        using HeadlessHost host = GameTestKit.Run(_ => { });
        var shapes = Kinds.Keys.ToDictionary(k => k, k =>
        {
            SceneObject tank = Clone(host, k);
            BoundingBox all = Extent(tank);
            // The track's length stands for the hull's, so the barrel does not count towards it.
            float hullLength = tank.Find("TrackR")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.Z;
            float turretLength = tank.Find("Turret")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.Z;
            // Length over the tracks, height, width, how far the gun reaches past the hull's front, the turret's length.
            return new[] { hullLength, all.Size.Y, all.Size.X, all.Max.Z - hullLength / 2f, turretLength };
        });
        foreach (string a in shapes.Keys)
            foreach (string b in shapes.Keys.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // Each measure's difference is taken relative to the larger value, and the widest
                // decides: lengths of 5.0 and 5.5 differ by 9%, enough on their own. The ordinal
                // comparison above visits each pair once and never a kind with itself.
                float widest = shapes[a].Zip(shapes[b], (x, y) => MathF.Abs(x - y) / MathF.Max(x, y)).Max();
                Assert.True(widest > 0.06f, $"{a} and {b} differ by only {widest:P0} in length, height, width, gun reach and turret");
            }
    }
}
