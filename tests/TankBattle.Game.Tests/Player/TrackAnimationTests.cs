/*
 * Checks how the two track components move texture offsets. TrackScroll takes its direction from
 * the static drive commands of PlayerTankDrive and sets the Y offset of four materials from the
 * length of the current frame. TrackTest ignores the tank and sets the X offset of two tracks from
 * the clock's running time. The tests build a small scene, set or press a command, step the host
 * and compare the offsets.
 */
using TankBattle.Game.Player;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Player;

public class TrackAnimationTests
{
    private static MeshRenderer FourMaterials(SceneObject o)
    {
        var renderer = o.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 1f, 1f) });
        // The offset of 7, 7 is a marker: it shows whether the scroll wrote to a material at all,
        // and whether it replaced the old value or added to it.
        for (int i = 0; i < 4; i++) renderer.Materials.Add(new Material($"Run{i}") { MainTextureOffset = new Vector2(7f, 7f) });
        return renderer;
    }

    /// <summary>
    /// Forward command, turn command, then the sign for each of the four runs. A forward command
    /// other than 0 decides alone, as the first two rows show with a turn command of opposite sign;
    /// the turn counts only when forward is 0.
    /// </summary>
    public static TheoryData<float, float, float[]> Cases => new()
    {
        { -2f, 10f, [1, -1, 1, -1] },
        { 2.5f, -10f, [-1, 1, -1, 1] },
        { 0.5f, 0f, [-1, 1, -1, 1] },
        { 0f, -10f, [-1, 1, 1, -1] },
        { 0f, 10f, [1, -1, -1, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_four_runs_take_plus_or_minus_d_by_the_first_case_that_holds(float forwardBack, float leftRight, float[] signs)
    {
        MeshRenderer renderer = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject track = scene.CreateObject("Track");
            renderer = FourMaterials(track);
            track.AddComponent(new TrackScroll { speed = 10f });
        }, frameSeconds: 0.01f);
        // The commands are static fields, and this scene has no PlayerTankDrive that would write
        // to them, so they keep these values while the host steps.
        PlayerTankDrive.forwardBack = forwardBack;
        PlayerTankDrive.leftRight = leftRight;
        host.Step(3);

        // One frame's worth, 10 x 0.01 = 0.1, although three frames have run: the offset is set
        // afresh and does not add up.
        const float d = 10f * 0.01f;
        Assert.Equal(signs.Select(s => new Vector2(0f, s * d)), renderer.Materials.Select(m => m.MainTextureOffset));
    }

    [Fact]
    public void With_both_commands_0_the_offsets_are_left_alone()
    {
        MeshRenderer renderer = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject track = scene.CreateObject("Track");
            renderer = FourMaterials(track);
            track.AddComponent<TrackScroll>();
        });
        host.Step(3);
        Assert.All(renderer.Materials, m => Assert.Equal(new Vector2(7f, 7f), m.MainTextureOffset));
    }

    [Fact]
    public void Held_forward_button_sets_the_offsets_from_each_frames_own_length()
    {
        MeshRenderer renderer = null!;
        PlayerTankDrive drive = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject tank = scene.CreateObject("Tank");
            drive = tank.AddComponent<PlayerTankDrive>();
            SceneObject track = scene.CreateObject("Track", tank);
            renderer = FourMaterials(track);
            track.AddComponent(new TrackScroll { speed = 10f });
        });
        drive.Forward();
        host.Step();
        Assert.Equal(-0.2f, renderer.Materials[0].MainTextureOffset.Y, 5);
        // A longer frame gives 10 x 0.05 = 0.5 in place of the earlier 10 x 0.02 = 0.2; a sum of
        // both would be 0.7.
        host.Engine.RunFrame(0.05f);
        Assert.Equal(-0.5f, renderer.Materials[0].MainTextureOffset.Y, 5);
        Assert.Equal(0.5f, renderer.Materials[3].MainTextureOffset.Y, 5);
    }

    [Fact]
    public void TrackTest_scrolls_both_tracks_by_play_time_whatever_the_tank_does()
    {
        TrackTest tracks = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject Track(string name)
            {
                SceneObject t = scene.CreateObject(name);
                t.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 1f, 1f), Material = new Material(name) });
                return t;
            }
            tracks = scene.CreateObject("Tank").AddComponent(new TrackTest { R = Track("R"), L = Track("L"), trackSpeed = 2f });
        });
        host.Step(9);
        var expected = new Vector2((float)(host.Engine.Clock.Time * 2.0), 0f);
        // Pins the clock as well: 0.4 at speed 2 means 0.2 s, ten frames of 0.02 s, so one frame
        // has already run before the nine steps here.
        Assert.Equal(0.4f, expected.X, 4);
        Assert.Equal(expected, tracks.rendR!.Material!.MainTextureOffset);
        Assert.Equal(expected, tracks.rendL!.Material!.MainTextureOffset);
    }
}
