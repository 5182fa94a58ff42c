/*
 * Checks cloning of a template that is not pooled: the whole hierarchy is built and placed before
 * creation steps run, and each clone gets objects of its own. A component on the root records what
 * it can find during its creation step, and the test reads that record after Clone returns.
 */
using TankBattle.Platform.Mathematics;
namespace TankBattle.Platform.Tests;

public class TemplateTests
{
    private sealed class SeesChildren : Component
    {
        public SceneObject? FoundAtCreation;
        public int FirstFrames;

        /// <summary>
        /// Looks up a grandchild by path, which works only if creation is held back until the
        /// builder has finished.
        /// </summary>
        protected override void OnCreate() => FoundAtCreation = Owner.Find("Turret/Muzzle");
        protected override void OnFirstFrame() => FirstFrames++;
    }

    private static readonly Template Tank = new("Tank", root =>
    {
        // Added before the turret and muzzle exist, so a creation step run right here would find
        // nothing.
        root.AddComponent<SeesChildren>();
        SceneObject turret = root.Scene.CreateObject("Turret", new Vector3(0, 1, 0), root);
        root.Scene.CreateObject("Muzzle", new Vector3(0, 0, 2), turret);
    });

    [Fact]
    public void A_clone_is_placed_whole_and_its_creation_steps_see_it_before_clone_returns()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Quaternion halfTurn = Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI);
        SceneObject tank = host.Scene.Clone(Tank, new Vector3(10, 0, 5), halfTurn);
        var component = tank.GetComponent<SeesChildren>()!;

        Assert.Equal("Tank", tank.Name);
        Assert.NotNull(component.FoundAtCreation);
        Assert.Equal(0, component.FirstFrames);
        // The muzzle sits at (0, 1, 2) from the root; the half turn makes that (0, 1, -2), and
        // adding (10, 0, 5) gives (10, 1, 3).
        AssertNear(new Vector3(10, 1, 3), component.FoundAtCreation!.Position);

        host.Step();
        Assert.Equal(1, component.FirstFrames);
        SceneObject second = host.Scene.Clone(Tank, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(tank, second);
        Assert.NotSame(component.FoundAtCreation, second.GetComponent<SeesChildren>()!.FoundAtCreation);
    }

    /// <summary>
    /// Compares by distance because rotations leave small rounding errors; a NaN position fails
    /// too, since the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
