using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Hazards;

/// <summary>The aim marker against shells really fired: it must stand where they strike, and nowhere when they strike nothing.</summary>
public class ShellPathTests
{
    private const float MuzzleHeight = 1.5f;
    private const float Speed = 100f;

    /// <summary>A muzzle 1.5 over the ground (top at y = 0, unless left out) raised by <paramref name="elevation"/> degrees along +z, and its marker.</summary>
    private static (HeadlessHost Host, SceneObject Muzzle, SceneObject Marker) Range(float elevation, Action<Scene>? scenery = null, bool ground = true)
    {
        SceneObject muzzle = null!, marker = null!;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SoundManagers.Add(scene);
            if (ground) Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 1200f));
            scenery?.Invoke(scene);
            muzzle = scene.CreateObject("Muzzle", new Vector3(0f, MuzzleHeight, 0f));
            muzzle.Rotation = Angles.AxisAngle(Vectors.Right, -elevation);
            marker = scene.CreateObject("Marker", new Vector3(3f, 3f, 3f));
            muzzle.AddComponent(new raycast1 { punto = marker, muzzleSpeed = Speed, shellRadius = ShellTemplates.Radius });
        });
        return (host, muzzle, marker);
    }

    private static void Box(Scene scene, string name, Vector3 centre, Vector3 size) =>
        scene.CreateObject(name, centre).AddComponent(new BoxCollider { Size = size });

    /// <summary>Fires a player's shell from the muzzle; where it exploded, or null if it met nothing in its lifetime.</summary>
    private static Vector3? FireAndSeeWhereItStrikes(HeadlessHost host, SceneObject muzzle)
    {
        ShellLauncher.Fire(host.Scene, ShellTemplates.PlayerShell, muzzle, Speed);
        host.StepUntil(() => host.Scene.FindComponent<ExplosionBurst>() is not null, maxFrames: (int)(Shell.LifetimeSeconds / GameTestKit.Frame) + 5);
        return host.Scene.FindComponent<ExplosionBurst>()?.Owner.Position;
    }

    public static TheoryData<string, float> Hits => new()
    {
        { "open ground, far off", 2f },
        { "open ground, barrel down", -5f },
        { "a wall 60 ahead, low on it where the shell has dropped", 1f },
        { "a crate in front that the barrel's straight line clears", 0f },
    };

    private static Action<Scene>? Scenery(string shot) => shot switch
    {
        "a wall 60 ahead, low on it where the shell has dropped" => s => Box(s, "Wall", new Vector3(0f, 3f, 60.5f), new Vector3(20f, 6f, 1f)),
        // The crate's top is under the barrel's line but over the shell's path; the wall behind it is what the line meets.
        "a crate in front that the barrel's straight line clears" => s =>
        {
            Box(s, "Crate", new Vector3(0f, 0.7f, 25f), new Vector3(1.4f, 1.4f, 1f));
            Box(s, "Wall", new Vector3(0f, 3f, 50.5f), new Vector3(20f, 6f, 1f));
        },
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void The_marker_stands_where_the_shell_then_strikes(string shot, float elevation)
    {
        (HeadlessHost host, SceneObject muzzle, SceneObject marker) = Range(elevation, Scenery(shot));
        using (host)
        {
            host.Step();
            Assert.True(marker.ActiveSelf);
            Vector3 shown = marker.Position;
            Vector3 struck = FireAndSeeWhereItStrikes(host, muzzle) ?? throw new Xunit.Sdk.XunitException("the shell struck nothing");
            // The explosion stands at the shell's centre, which the physics step stops up to 0.3 short of the face; the marker
            // is on the face. A straight line from the barrel misses by metres in these shots, and at a glancing angle so does
            // a path that leaves out the slide along the face.
            Assert.True(Vector3.Distance(shown, struck) < 0.4f, $"{shot}: marker at {shown}, shell struck at {struck}");
            if (shot.Contains("crate")) Assert.InRange(shown.Z, 24.4f, 24.6f);
            if (shot.Contains("wall")) Assert.InRange(shown.Y, 0.3f, 1.2f);
        }
    }

    [Theory]
    [InlineData("the sky")]
    [InlineData("a plate far ahead that the barrel's straight line meets and the falling shell passes under")]
    public void The_marker_hides_when_the_shell_would_strike_nothing_in_its_lifetime(string shot)
    {
        bool sky = shot == "the sky";
        (HeadlessHost host, SceneObject muzzle, SceneObject marker) = Range(sky ? 20f : 0f, sky ? null : s =>
            Box(s, "Plate", new Vector3(0f, MuzzleHeight, 200f), new Vector3(4f, 4f, 0.2f)), ground: false);
        using (host)
        {
            host.Step();
            Assert.False(marker.ActiveSelf);
            Assert.Null(FireAndSeeWhereItStrikes(host, muzzle));
        }
    }

    [Fact]
    public void Turned_from_the_ground_to_the_sky_the_marker_goes_instead_of_hanging_at_its_last_point()
    {
        (HeadlessHost host, SceneObject muzzle, SceneObject marker) = Range(-5f);
        using (host)
        {
            host.Step();
            Assert.True(marker.ActiveSelf);
            muzzle.Rotation = Angles.AxisAngle(Vectors.Right, -90f);
            host.Step();
            Assert.False(marker.ActiveSelf);
        }
    }

    [Fact]
    public void A_shell_already_in_flight_along_the_path_is_looked_past()
    {
        (HeadlessHost host, SceneObject muzzle, SceneObject marker) = Range(2f);
        using (host)
        {
            host.Step();
            Vector3 before = marker.Position;
            ShellLauncher.Fire(host.Scene, ShellTemplates.PlayerShell, muzzle, Speed);
            host.Step(3);
            Assert.Equal(before, marker.Position, new Enemies.VectorTolerance(1e-3f));
        }
    }

    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(80f, -1f)]
    [InlineData(150f, 1.2f)]
    public void The_solved_elevation_drops_the_stepped_path_on_the_point(float distance, float rise)
    {
        Vector3 target = new(0f, MuzzleHeight + rise, distance);
        float elevation = ShellPath.Elevation(new Vector3(0f, MuzzleHeight, 0f), target, Speed, new Vector3(0f, -9.81f, 0f), GameTestKit.Frame)!.Value;
        (HeadlessHost host, SceneObject muzzle, SceneObject marker) = Range(elevation, s => Box(s, "Wall", new Vector3(0f, 5f, distance + 0.5f), new Vector3(20f, 20f, 1f)));
        using (host)
        {
            host.Step();
            Assert.Equal(target.Y, marker.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void A_point_beyond_the_gun_s_reach_has_no_elevation()
    {
        // Flat ground's farthest reach at 100 units per second is v²/g, about 1019.
        Assert.Null(ShellPath.Elevation(Vector3.Zero, new Vector3(0f, 0f, 1100f), Speed, new Vector3(0f, -9.81f, 0f), GameTestKit.Frame));
        Assert.NotNull(ShellPath.Elevation(Vector3.Zero, new Vector3(0f, 0f, 1000f), Speed, new Vector3(0f, -9.81f, 0f), GameTestKit.Frame));
    }

    [Theory]
    [InlineData(5f, 55f)]
    [InlineData(60f, 55f)]
    [InlineData(300f, 20f)]
    public void The_marker_keeps_one_size_on_screen_near_or_far(float distance, float fieldOfView)
    {
        SceneObject marker = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            Camera camera = scene.CreateObject("Camera").AddComponent(new Camera { FieldOfView = fieldOfView });
            marker = scene.CreateObject("Marker", new Vector3(0f, 0f, distance));
            marker.AddComponent(new ScreenSizedMarker { cameras = [null, camera], screenShare = 0.02f, meshWidth = 1.2f });
        });
        host.Step();
        float viewHeight = 2f * distance * MathF.Tan(fieldOfView * MathF.PI / 360f);
        Assert.Equal(0.02f, marker.LocalScale.X * 1.2f / viewHeight, 4);
    }
}
