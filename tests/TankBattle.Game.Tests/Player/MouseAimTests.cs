/*
 * Plays the first level with simulated mouse input and checks how MouseAim lays the turret, fires,
 * opens the gunner's view and gives way to keys, pause and preferences. Open starts the level and
 * gathers the host and the components under test in a Level record, whose helpers move the mouse
 * and press buttons frame by frame. Buttons act on the gun only once the mouse has moved, so tests
 * that need aiming begin with a move, however small. Results are read from the turret's yaw, the
 * shells in the scene, the drawing camera and the strike point.
 */
using TankBattle.Content;
using TankBattle.Content.Combat;
using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Player;

/// <summary>The mouse aim in the training level, driven as the desktop host drives it: the raw mouse axes and the pointer buttons.</summary>
public class MouseAimTests
{
    /// <summary>
    /// Presses made here are meant to land on the open view, not on a widget.
    /// </summary>
    private static readonly Vector2 MiddleOfView = new(640f, 360f);

    private sealed record Level(HeadlessHost Host, MouseAim Aim, PlayerTurretControll Turret, raycast1 Strike)
    {
        /// <summary>
        /// Wrapped around 0, so a turn to the left reads as negative and not as nearly 360.
        /// </summary>
        public float Yaw => Angles.Wrap180(Turret.Owner.EulerAngles.Y);

        /// <summary>
        /// Counts the shells present now, not the shots fired so far: a shell that has struck is
        /// gone from the count.
        /// </summary>
        public int ShellsFired => Host.Scene.FindComponents<ShellScript>().Count;

        /// <summary>Moves the mouse by (<paramref name="x"/>, <paramref name="y"/>) axis units in each of <paramref name="frames"/> frames, then holds it still.</summary>
        public void MoveMouse(float x, float y, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Input.SetRawAxis(MouseAim.LookXAxis, x);
                Host.Input.SetRawAxis(MouseAim.LookYAxis, y);
                Host.Step();
            }
            // No frame is run after the axes return to 0, so the caller has to step before the
            // stillness is seen.
            Host.Input.SetRawAxis(MouseAim.LookXAxis, 0f);
            Host.Input.SetRawAxis(MouseAim.LookYAxis, 0f);
        }

        /// <summary>
        /// Takes one frame more than asked, since the release gets a frame of its own. The pointer
        /// is placed first so that the press happens at the middle of the view.
        /// </summary>
        public void Press(int button, int frames = 5)
        {
            Host.Input.SetPointerPosition(MiddleOfView);
            Host.Input.SetPointerButton(button, true);
            Host.Step(frames);
            Host.Input.SetPointerButton(button, false);
            Host.Step();
        }
    }

    /// <summary>
    /// The preference has to be stored before the level starts. With null nothing is stored, and
    /// the level opens with its default.
    /// </summary>
    private static Level Open(int? mouseAim = null)
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        if (mouseAim is { } stored) host.Engine.Preferences.SetInt(ControlPrefs.MouseAim, stored);
        host.Start(GameScenes.Levels[0].SceneName);
        host.Step(5);
        Scene scene = host.Scene;
        return new Level(host, scene.FindComponent<MouseAim>()!, scene.FindComponent<PlayerTurretControll>()!, scene.FindComponent<raycast1>()!);
    }

    [Fact]
    public void Until_the_mouse_moves_it_lays_nothing_fires_nothing_and_opens_no_view()
    {
        Level level = Open();
        using (level.Host)
        {
            Quaternion turret = level.Turret.Owner.Rotation;
            level.Press(MouseAim.FireButton, frames: 1);
            level.Press(MouseAim.GunnerButton, frames: 10);
            Assert.Equal("Main Camera", Camera.Drawing(level.Host.Scene)!.Owner.Name);
            // A wait of two seconds gives a delayed shot or a slow turn of the turret time to
            // show.
            level.Host.StepSeconds(2);
            Assert.False(level.Aim.Laying);
            Assert.False(level.Host.Input.PointerCaptureWanted);
            Assert.Equal(turret, level.Turret.Owner.Rotation);
            Assert.Equal(0f, level.Turret.counter);
            Assert.Equal(0, level.ShellsFired);
        }
    }

    [Fact]
    public void The_gun_follows_the_look_and_its_shell_strikes_the_point_under_the_cross_hair()
    {
        Level level = Open();
        using (level.Host)
        {
            // 15 degrees to the right and 9 up: the look meets the ground some way ahead.
            level.MoveMouse(2f, 1f, frames: 5);
            // Together that is ten units across and six up, which at 1.5 degrees a unit gives the
            // angles above.
            level.MoveMouse(0f, 1f, frames: 1);
            level.Host.StepSeconds(0.1);
            Assert.True(level.Aim.Laying);
            Assert.InRange(level.Yaw, 0.5f, 7f); // on its way, at the turret's own speed
            level.Host.StepSeconds(2);
            // Kept before the shot, so that marker and explosion are both measured against the
            // same point.
            Vector3 aimed = level.Aim.AimPoint;
            Assert.InRange(level.Yaw, 10f, 20f);
            Assert.True(level.Strike.Strikes);
            Assert.True(Vector3.Distance(aimed, level.Strike.StrikePoint) < 1f, $"marker at {level.Strike.StrikePoint}, aimed at {aimed}");

            level.Press(MouseAim.FireButton, frames: 1);
            // The burst appears where the shell strikes, so its position tells the point of
            // impact. A hundred frames give the shell two seconds to get there.
            Assert.True(level.Host.StepUntil(() => level.Host.Scene.FindComponent<ExplosionBurst>() is not null, maxFrames: 100));
            Vector3 struck = level.Host.Scene.FindComponent<ExplosionBurst>()!.Owner.Position;
            Assert.True(Vector3.Distance(aimed, struck) < 1.5f, $"aimed at {aimed}, struck {struck}");
        }
    }

    [Fact]
    public void A_turret_key_takes_the_gun_over_until_the_mouse_moves_again()
    {
        Level level = Open();
        using (level.Host)
        {
            // Fifteen units turn the look by 22.5 degrees, well to the right of where the turret
            // key will leave the gun.
            level.MoveMouse(3f, 0f, frames: 5);
            level.Host.Hold(Content.Controls.PlayerControlPanel.TurretLeftKey);
            level.Host.Step(10);
            level.Host.Release(Content.Controls.PlayerControlPanel.TurretLeftKey);
            level.Host.Step();
            Assert.False(level.Aim.Laying);
            float left = level.Yaw;
            // The look still points to the right, so a yaw that holds for a second shows that the
            // key's setting is kept.
            level.Host.StepSeconds(1);
            Assert.Equal(left, level.Yaw, 3);

            // Even a tenth of a unit hands the gun back to the mouse. The turret then returns to
            // the look, now at about 22.65 degrees.
            level.MoveMouse(0.1f, 0f, frames: 1);
            level.Host.StepSeconds(2);
            Assert.True(level.Aim.Laying);
            Assert.InRange(level.Yaw, 15f, 30f);
        }
    }

    [Fact]
    public void The_left_button_fires_on_the_view_only_when_the_gun_is_ready_and_never_through_a_widget()
    {
        Level level = Open();
        using (level.Host)
        {
            // Wakes the mouse aim first. Otherwise the missing shot below would prove nothing
            // about the widget.
            level.MoveMouse(0f, 0.5f, frames: 1);
            level.Host.Click(level.Host.Scene.Find("CameraButton")!.GetComponent<Button>()!);
            level.Host.StepSeconds(0.2);
            Assert.Equal(0, level.ShellsFired);

            level.Press(MouseAim.FireButton, frames: 1);
            Assert.Equal(1, level.ShellsFired);
            // Long enough for the first shell to strike, but still within the reload time.
            level.Host.StepSeconds(1);
            level.Press(MouseAim.FireButton, frames: 1);
            level.Host.StepSeconds(0.1);
            Assert.Equal(0, level.ShellsFired); // the first has struck; the reload kept the second in
        }
    }

    [Fact]
    public void The_right_button_held_opens_the_gunner_view_which_the_wheel_zooms()
    {
        Level level = Open();
        using (level.Host)
        {
            level.MoveMouse(0f, 0.1f, frames: 1);
            // Held directly and not through Press, which would let go again: the view has to stay
            // open until the release near the end.
            level.Host.Input.SetPointerButton(MouseAim.GunnerButton, true);
            level.Host.Step(2);
            Camera gunner = Camera.Drawing(level.Host.Scene)!;
            Assert.Equal("GunnerCamera", gunner.Owner.Name);
            Assert.Equal(LevelCamera.GunnerFieldOfView, gunner.FieldOfView);
            // The cross-hair stands on the strike point as the gunner's camera sees it.
            Widget cross = level.Host.Scene.Find("Cross")!.GetComponent<Image>()!;
            Vector3 seen = gunner.WorldToScreenPoint(level.Strike.StrikePoint, level.Host.Engine.Screen);
            Assert.True(Vector2.Distance(cross.ScreenRect.Center, new Vector2(seen.X, seen.Y)) < 2f, $"cross at {cross.ScreenRect.Center}, strike seen at {seen}");
            // The wheel turns for a single frame and is then set back to 0, so the zoom has
            // stopped before the field of view is read.
            level.Host.Input.SetRawAxis(Game.Cameras.SliderWheel.WheelAxis, 2f);
            level.Host.Step();
            level.Host.Input.SetRawAxis(Game.Cameras.SliderWheel.WheelAxis, 0f);
            level.Host.Step();
            Assert.True(gunner.FieldOfView < LevelCamera.GunnerFieldOfView - 5f, $"field of view {gunner.FieldOfView}");
            // Zoomed in, the same move of the mouse turns the look as much less as the view is narrower.
            Game.Cameras.CameraController rig = level.Host.Scene.FindComponent<Game.Cameras.CameraController>()!;
            float yaw = rig.rotY;
            level.MoveMouse(1f, 0f, frames: 1);
            // If the field of view were half the normal one, a unit of movement would turn the
            // look by half of lookSpeed.
            Assert.Equal(level.Aim.lookSpeed * gunner.FieldOfView / LevelCamera.FieldOfView, rig.rotY - yaw, 3);

            level.Host.Input.SetPointerButton(MouseAim.GunnerButton, false);
            level.Host.Step(2);
            Assert.Equal("Main Camera", Camera.Drawing(level.Host.Scene)!.Owner.Name);
        }
    }

    [Fact]
    public void While_paused_the_mouse_is_a_pointer_again_it_neither_looks_round_nor_fires_and_is_not_held()
    {
        Level level = Open();
        using (level.Host)
        {
            level.MoveMouse(1f, 0f, frames: 2);
            level.Host.Tap(Platform.Input.Key.Escape);
            // Confirms that the pause has taken hold. Frames still run at time scale 0, so the
            // input that follows does reach the game.
            Assert.Equal(0f, level.Host.Engine.Clock.TimeScale);
            Game.Cameras.CameraController rig = level.Host.Scene.FindComponent<Game.Cameras.CameraController>()!;
            // Read after pausing, because the moves made before it did turn the look.
            float yaw = rig.rotY;
            level.MoveMouse(3f, 0f, frames: 5);
            level.Press(MouseAim.FireButton, frames: 1);
            Assert.Equal(yaw, rig.rotY);
            Assert.Equal(0, level.ShellsFired);
            Assert.False(level.Host.Input.PointerCaptureWanted);
        }
    }

    [Fact]
    public void Switched_off_in_the_preferences_the_mouse_neither_lays_the_gun_nor_fires()
    {
        Level level = Open(mouseAim: 0);
        using (level.Host)
        {
            level.MoveMouse(3f, 1f, frames: 5);
            level.Press(MouseAim.FireButton, frames: 1);
            level.Host.StepSeconds(1);
            Assert.Equal(0f, level.Yaw, 3);
            Assert.Equal(0, level.ShellsFired);
            // With the aim switched off, the reticle is not in the scene at all.
            Assert.Null(level.Host.Scene.Find(LevelAim.ReticleName));
        }
    }
}
