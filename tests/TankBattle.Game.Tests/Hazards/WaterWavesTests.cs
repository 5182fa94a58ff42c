/*
 * Checks how WaterGroup scrolls the textures of the planes it finds by name below and including
 * its own object. A small hierarchy is built with planes that share one material, a host steps the
 * clock, and the texture offsets are compared with direction × speed × time. The second test
 * covers names that match nothing, where errors are logged and the texture stays still.
 */
using TankBattle.Game.Scenery;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Hazards;

public class WaterWavesTests
{
    private const string Plane = "WavePlane";

    private static MeshRenderer Surface(Scene scene, string name, SceneObject? parent, Material material)
    {
        SceneObject o = scene.CreateObject(name, parent);
        return o.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 0.1f, 1f), Material = material });
    }

    [Fact]
    public void Every_plane_by_the_name_the_root_too_slides_its_own_texture_by_play_time_and_a_shared_material_stays_put()
    {
        var shared = new Material("Water");
        WaterGroup? group = null;
        MeshRenderer? bystander = null, hidden = null;
        var planes = new List<MeshRenderer>();
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // The root carries the searched name itself, so the search has to include the object
            // that WaterGroup sits on.
            SceneObject root = scene.CreateObject(Plane);
            planes.Add(root.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 0.1f, 1f), Material = shared }));
            SceneObject pond = scene.CreateObject("Pond", root);
            planes.Add(Surface(scene, Plane, pond, shared));
            planes.Add(Surface(scene, Plane, root, shared));
            bystander = Surface(scene, "Bank", root, shared);
            hidden = Surface(scene, Plane, root, shared);
            // An inactive object with the right name is left out of the search and therefore keeps
            // the shared material.
            hidden.Owner.SetActive(false);
            group = root.AddComponent(new WaterGroup { waveSpeed = 0.1f, waveDirection = new Vector2(1f, 0.5f), nameToFind = Plane });
        }, frameSeconds: 0.5f);

        // Order counts here: the root, then the plane under Pond, then the root's direct child.
        // That is a depth-first walk; a breadth-first one would swap the last two.
        Assert.Equal(planes.Select(p => p.Owner), group!.waterWavePlains);
        // Starting the host may already have used up some time, so the step covers just what is
        // missing to reach 10 on the clock.
        host.StepSeconds(10 - host.Engine.Clock.Time);
        Assert.Equal(10.0, host.Engine.Clock.Time, 3);
        foreach (MeshRenderer plane in planes)
        {
            Assert.NotSame(shared, plane.Material);
            // Speed 0.1 × 10 seconds gives 1 along X, and the direction's 0.5 halves that along Y.
            Assert.Equal(1f, plane.Material!.MainTextureOffset.X, 4);
            Assert.Equal(0.5f, plane.Material.MainTextureOffset.Y, 4);
        }
        // The planes must scroll copies of their own; moving the shared material would drag along
        // the bank, which uses it too.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Same(shared, bystander!.Material);
        Assert.Same(shared, hidden!.Material);

        // A plane removed later is skipped; the others go on.
        host.Scene.Remove(planes[1].Owner);
        host.Step(2);
        // Two frames of 0.5 seconds bring the clock to 11, hence 0.1 × 11 = 1.1.
        Assert.Equal(1.1f, planes[0].Material!.MainTextureOffset.X, 4);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    // the name to find → the error lines logged on the first frame
    [InlineData("", new[] { "Water | nameToFind is null.", "Water contains no object with the name \"\"." })]
    [InlineData(null, new[] { "Water | nameToFind is null.", "Water contains no object with the name \"\"." })]
    [InlineData("Ripples", new[] { "Water contains no object with the name \"Ripples\"." })]
    public void A_missing_name_or_one_that_nothing_carries_is_logged_and_nothing_moves(string? name, string[] errors)
    {
        WaterGroup? group = null;
        MeshRenderer? surface = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject root = scene.CreateObject("Water");
            surface = Surface(scene, Plane, root, new Material("Water"));
            // The speed and direction would move a plane visibly within a few frames, so an offset
            // of zero shows that none was picked up.
            group = root.AddComponent(new WaterGroup { waveSpeed = 1f, waveDirection = new Vector2(1f, 0f), nameToFind = name });
        });
        host.Step(20);
        // The comparison is with the whole log after 20 more frames, so the errors must be logged
        // once and not on each frame. A null name gives two lines, as the failed search is
        // reported as well.
        Assert.Equal(errors, host.Log.Errors);
        Assert.Empty(group!.waterWavePlains);
        Assert.Equal(Vector2.Zero, surface!.Material!.MainTextureOffset);
    }
}
