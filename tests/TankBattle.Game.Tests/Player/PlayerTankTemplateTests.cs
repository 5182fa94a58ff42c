/*
 * Checks the tanks built by PlayerTankTemplates, both the deployable one and the plain model. Most
 * tests on the deployable tank go through PlayerTankKit, which clones it onto flat ground, lets it
 * settle and returns its parts; two theories repeat this for every entry of the catalog. They
 * drive the tank by keyboard and look up the names, tags and references it must carry. The
 * remaining tests clone templates directly, to check that clones share no track material and that
 * the model has no working parts.
 */
using TankBattle.Content.Controls;
using TankBattle.Content.Tanks;
using TankBattle.Game.Player;
using TankBattle.Game.Tanks;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Player;

public class PlayerTankTemplateTests
{
    /// <summary>
    /// The cases are catalog indexes, so a tank added to the catalog is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Tanks => [.. Enumerable.Range(0, PlayerTankCatalog.All.Count)];

    /// <summary>
    /// Twenty-five frames are half a second, in which the tank comes to rest at its ride height.
    /// </summary>
    private static (HeadlessHost Host, PlayerTankParts Parts) Deploy(PlayerTankData data) => PlayerTankKit.Deploy(data, settleFrames: 25);

    private static float Yaw(SceneObject o) => Angles.Wrap180(o.EulerAngles.Y);

    /// <summary>
    /// The height of a unit forward vector is the sine of its elevation: 0.139 gives about 8
    /// degrees. The clamp keeps a rounding error just beyond 1 from making Asin return NaN.
    /// </summary>
    private static float Elevation(SceneObject barrel) => MathF.Asin(Math.Clamp(barrel.Forward.Y, -1f, 1f)) * Angles.RadiansToDegrees;

    [Theory]
    [MemberData(nameof(Tanks))]
    public void Each_tank_drives_turns_traverses_and_raises_its_barrel_from_the_keyboard(int index)
    {
        PlayerTankData data = PlayerTankCatalog.All[index];
        var (host, parts) = Deploy(data);
        using (host)
        {
            SceneObject tank = parts.Root;
            Assert.Equal(data.RideHeight, tank.Position.Y, 1);
            Vector3 start = tank.Position;

            host.Hold(Key.W);
            host.Step(50);
            // Fifty frames are one second, so the distance should equal the speed. The 3 percent
            // leaves room for getting under way.
            Assert.InRange(tank.Position.Z - start.Z, data.MoveSpeed * 0.97f, data.MoveSpeed * 1.03f);
            Assert.Equal(0f, tank.Position.X - start.X, 2);
            Assert.Equal(data.RideHeight, tank.Position.Y, 1);
            // Up to speed, the engine's note has nearly reached the tank's top pitch, and is heard from the tank.
            float drivingPitch = parts.EngineSound.Pitch;
            Assert.InRange(drivingPitch, data.MaxPitch * 0.97f, data.MaxPitch);
            Assert.True(parts.EngineSound.Spatial);
            Assert.True(parts.EngineSound.IsPlaying && parts.EngineSound.Loop);
            RunningGear gear = parts.Root.GetComponent<RunningGear>()!;
            // Driving straight, both tracks run at the tank's own speed.
            Assert.InRange(gear.RightSpeed, data.MoveSpeed * 0.97f, data.MoveSpeed * 1.03f);
            Assert.InRange(gear.LeftSpeed, data.MoveSpeed * 0.97f, data.MoveSpeed * 1.03f);
            host.Release(Key.W);

            host.Hold(Key.D);
            host.Step(20);
            host.Release(Key.D);
            host.Step();
            // TurnSpeed is in degrees per frame, unlike MoveSpeed, which is in units per second.
            Assert.Equal(20 * data.TurnSpeed, Yaw(tank), 1);
            Assert.True(parts.EngineSound.Pitch < drivingPitch * 0.8f, "turning on the spot, the engine falls back towards its idle");

            // The turret's yaw is measured in the world and includes the hull's, so the hull's
            // present yaw is the base. Twenty frames at half a degree then make the 10 degrees.
            float hullYaw = Yaw(tank);
            host.Hold(PlayerControlPanel.TurretLeftKey);
            host.Step(20);
            host.Release(PlayerControlPanel.TurretLeftKey);
            host.Step();
            Assert.Equal(hullYaw - 10f, Yaw(parts.Turret), 1);

            host.Hold(PlayerControlPanel.BarrelUpKey);
            host.Step(100);
            host.Release(PlayerControlPanel.BarrelUpKey);
            host.Step();
            // The angle is checked on the barrel itself and then on the control's counter, so the
            // two cannot drift apart unnoticed.
            Assert.Equal(8f, Elevation(parts.Barrel), 1);
            Assert.Equal(8f, parts.TurretControl.counter);

            // The muzzle sits at the barrel's end and looks where the barrel does.
            Assert.Equal(1f, Vector3.Dot(parts.Muzzle.Forward, parts.Barrel.Forward), 4);
            // The dot product measures how far the muzzle lies from the turret along the barrel's
            // direction, which must be more than nine tenths of the barrel's length.
            Assert.True(Vector3.Dot(parts.Muzzle.Position - parts.Turret.Position, parts.Barrel.Forward) > data.Shape.BarrelLength * 0.9f);
        }
    }

    [Theory]
    [MemberData(nameof(Tanks))]
    public void A_deployed_tank_has_what_the_rest_of_the_game_looks_for(int index)
    {
        var (host, parts) = Deploy(PlayerTankCatalog.All[index]);
        using (host)
        {
            Scene scene = host.Scene;
            // Tag and name are how the tank is found from outside, so the lookups must return
            // these very objects.
            Assert.Same(parts.Root, scene.FindWithTag(PlayerTankTemplates.PlayerTag));
            Assert.Same(parts.AimPoint, scene.Find(PlayerTankTemplates.AimPointName));
            Assert.Same(parts.Turret, parts.Root.Find("Turret"));
            Assert.Same(parts.Barrel, parts.Root.Find("Turret/Barrel"));
            Assert.Same(parts.Muzzle, parts.Root.Find("Turret/Barrel/Muzzle"));
            Assert.Same(parts.Barrel, parts.TurretControl.barrel);
            Assert.Same(parts.Root.GetComponent<TankControllerWithInputManager>(), parts.JoystickDrive);
            Assert.All(parts.Root.GetComponents<Collider>(), c => Assert.Equal(PlayerTankTemplates.PlayerTag, c.Tag));
            // The collider has to belong to the tank's own body, or contacts would not act on it.
            Assert.Same(parts.Body, parts.Root.GetComponents<Collider>()[0].AttachedRigidBody);
            RunningGear gear = parts.Root.GetComponent<RunningGear>()!;
            // Each side has two wheels besides its road wheels: five road wheels would make 14 in
            // all.
            Assert.Equal(2 * (parts.Data.Shape.RoadWheels + 2), gear.wheels.Length);
            Assert.Same(parts.Root.Find("TrackR")!.GetComponent<MeshRenderer>()!.Material, gear.rightTreads);
            Assert.Same(parts.Root.Find("TrackL")!.GetComponent<MeshRenderer>()!.Material, gear.leftTreads);
            // With one material for both tracks, a change to one side's tread would show on the
            // other as well.
            Assert.NotSame(gear.rightTreads, gear.leftTreads);
            Assert.Same(parts.ControlCanvas, parts.Root.Find("PlayerControls"));
            Assert.Same(parts.FireButtonArea, parts.ControlCanvas.Find("FireButtonArea"));
        }
    }

    [Fact]
    public void Every_clone_gets_its_own_track_materials_and_its_own_equip_call()
    {
        var calls = new List<(SceneObject Root, PlayerTankParts Parts)>();
        // The callback records its arguments, so the list shows how often it ran and which root
        // came with which parts.
        Template template = PlayerTankTemplates.Deployable(PlayerTankCatalog.T34, (root, parts) => calls.Add((root, parts)));
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            scene.Clone(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
            scene.Clone(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        });
        Assert.Equal(2, calls.Count);
        // Each call must carry the parts of its own clone, not those of the template or of the
        // other tank.
        Assert.All(calls, c => Assert.Same(c.Root, c.Parts.Root));
        Assert.NotSame(calls[0].Parts.Turret, calls[1].Parts.Turret);
        Material Track(int i) => calls[i].Parts.Root.Find("TrackR")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(Track(0), Track(1));
    }

    [Fact]
    public void The_model_is_only_a_picture_of_the_tank()
    {
        SceneObject model = null!;
        using HeadlessHost host = GameTestKit.Run(scene => model = scene.Clone(PlayerTankTemplates.Model(PlayerTankCatalog.TigerI)));
        Assert.NotNull(model.Find("Turret/Barrel/Muzzle"));
        // Shows that the model does have something to draw, so the empty results below do not come
        // from an empty object.
        Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(model.GetComponentsInChildren<RigidBody>());
        Assert.Empty(model.GetComponentsInChildren<Collider>());
        Assert.Empty(model.GetComponentsInChildren<Canvas>());
        Assert.Empty(model.GetComponentsInChildren<AudioSource>());
        Assert.Null(model.GetComponent<TankControllerWithInputManager>());
        Assert.Null(model.FindDescendant(PlayerTankTemplates.AimPointName));
        // With the player's tag, a model on show could be taken for the player's tank by a search
        // for that tag.
        Assert.NotEqual(PlayerTankTemplates.PlayerTag, model.Tag);
    }
}
