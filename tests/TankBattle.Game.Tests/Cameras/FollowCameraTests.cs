/*
 * Checks four components that place or turn an object relative to another: an arc follower, an
 * orbiting camera moved by the pointer, and a heading-only look. Scenes are built in the
 * GameTestKit.Run callback, which also plays a first frame, so some tests assert at once without
 * stepping. The others move the player, set a target or feed the pointer axis, and then step the
 * host. Positions are mostly compared within a small tolerance because they come out of rotations
 * and roots.
 */
using TankBattle.Game.Cameras;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tests.Cameras;

public class FollowCameraTests
{
    /// <summary>
    /// Allows for rounding in the expected values too, such as 7.0711 for 10 × √½.
    /// </summary>
    private static readonly Enemies.VectorTolerance Near = new(1e-3f);

    [Theory]
    // smooth factor → where the follower is after one frame, starting at (10, 0, 0) with the wanted point at (0, 0, 10)
    [InlineData(1f, 0f, 0f, 10f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0.5f, 7.0711f, 0f, 7.0711f)]
    [InlineData(3f, 0f, 0f, 10f)]
    public void The_follower_covers_its_smooth_factor_of_the_arc_to_target_plus_offset_each_frame(float factor, float x, float y, float z)
    {
        CamerFollow? follow = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // The target's height of -2 and the offset's +2 cancel, which puts the wanted point at
            // (0, 0, 10). Start and goal are then both 10 from the origin and 90 degrees apart.
            SceneObject target = scene.CreateObject("Target", new Vector3(0f, -2f, 10f));
            follow = scene.CreateObject("Camera", new Vector3(10f, 0f, 0f))
                .AddComponent(new CamerFollow { target = target, _cameraOffSet = new Vector3(0f, 2f, 0f), SmoothFactor = factor });
        });
        // Factor 0.5 goes 45 degrees along the arc and keeps the length of 10, giving 7.0711 on
        // both axes; a straight blend would give (5, 0, 5). Factor 3 ends at the goal like factor
        // 1, without overshooting.
        Assert.Equal(new Vector3(x, y, z), follow!.Owner.Position, Near);
    }

    [Fact]
    public void A_new_target_is_followed_from_the_next_frame_and_the_length_changes_linearly()
    {
        CamerFollow? follow = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
            follow = scene.CreateObject("Camera", new Vector3(0f, 0f, 2f)).AddComponent(new CamerFollow { SmoothFactor = 0.5f }));
        // With no target set, the first frame must leave the camera where it was placed.
        Assert.Equal(new Vector3(0f, 0f, 2f), follow!.Owner.Position);
        follow.SetCameraTarget(host.Scene.CreateObject("Tank", new Vector3(0f, 0f, 6f)));
        host.Step();
        // Same direction: only the length moves, halfway from 2 to 6.
        Assert.Equal(new Vector3(0f, 0f, 4f), follow.Owner.Position, Near);
    }

    /// <summary>
    /// The first offset is camera minus player: (1, 3, -9) - (1, 0, 1) = (0, 3, -10). The tests
    /// below count from it. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Camara Camera, SceneObject Player) Swinging()
    {
        Camara? camara = null;
        SceneObject? player = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            player = scene.CreateObject("Jugador", new Vector3(1f, 0f, 1f));
            camara = scene.CreateObject("Camera", new Vector3(1f, 3f, -9f)).AddComponent(new Camara { Jugador = player });
        });
        return (host, camara!, player!);
    }

    [Fact]
    public void Without_pointer_movement_the_camera_keeps_its_first_offset_and_follows_the_player_without_turning()
    {
        (HeadlessHost host, Camara camara, SceneObject player) = Swinging();
        using (host)
        {
            player.Position = new Vector3(6f, 1f, 4f);
            host.Step(3);
            Assert.Equal(new Vector3(0f, 3f, -10f), camara.Offset, Near);
            // New player position plus the unchanged offset: (6, 1, 4) + (0, 3, -10) = (6, 4, -6).
            Assert.Equal(new Vector3(6f, 4f, -6f), camara.Owner.Position, Near);
            // The view runs from the camera to the player, which is the offset reversed.
            Assert.Equal(Vector3.Normalize(new Vector3(0f, -3f, 10f)), camara.Owner.Forward, Near);
        }
    }

    [Fact]
    public void Pointer_movement_swings_the_offset_by_two_degrees_per_unit_and_the_swing_accumulates()
    {
        (HeadlessHost host, Camara camara, SceneObject player) = Swinging();
        using (host)
        {
            host.Input.SetRawAxis(Camara.PointerAxis, 22.5f);
            host.Step(2);
            // With the axis at zero the third frame must add no turn, yet keep the 90 degrees
            // already gathered.
            host.Input.SetRawAxis(Camara.PointerAxis, 0f);
            host.Step();
            // Two frames of 45 degrees: the camera has gone from behind the player to its left side, at the same height and distance.
            Assert.Equal(new Vector3(-10f, 3f, 0f), camara.Offset, Near);
            Assert.Equal(player.Position + camara.Offset, camara.Owner.Position, Near);
        }
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    [InlineData(0f)]
    public void Looking_at_a_target_above_or_below_only_turns_the_heading(float targetHeight)
    {
        LookAtTarget? look = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject target = scene.CreateObject("Target", new Vector3(10f, targetHeight, 10f));
            look = scene.CreateObject("Turret", new Vector3(0f, 1f, 0f)).AddComponent(new LookAtTarget { Target = target });
        });
        SceneObject turret = look!.Owner;
        // The turret stands at height 1 and the targets at 8, -8 and 0, yet the forward vector
        // stays level. Equal distances of 10 along x and z give the heading of 45 degrees.
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)), turret.Forward, Near);
        Assert.Equal(Vectors.Up, turret.Up, Near);
        Assert.Equal(45f, turret.EulerAngles.Y, 2);
    }
}
