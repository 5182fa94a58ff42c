using TankBattle.Content.Interface;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Combat;

/// <summary>The parts of a player tank that combat needs.</summary>
public sealed record TestTankParts(SceneObject Root, SceneObject Turret, SceneObject Barrel, SceneObject Muzzle, SceneObject ControlCanvas);

/// <summary>
/// A plain player tank for trying out combat: an olive box hull tagged "Player" on a rigid body, a turret, a barrel
/// with its muzzle clear of the hull, and an empty control canvas. Its hull's centre stands <see cref="HullHeight"/> above its feet.
/// </summary>
public static class TestTank
{
    public const string PlayerTag = "Player";
    public const float HullHeight = 0.6f;

    /// <summary>How far in front of the hull's centre a shell starts.</summary>
    public const float MuzzleReach = 3.2f;

    private static readonly Color Olive = new(112, 118, 70);
    private static readonly Color Sand = new(176, 160, 112);

    public static TestTankParts Create(Scene scene, Vector3 position, string name = "TestTank")
    {
        SceneObject root = scene.CreateObject(name);
        root.Position = position;
        root.Tag = PlayerTag;
        root.AddComponent(new RigidBody { Mass = 40f, Locks = BodyLocks.Upright, Drag = 1f });
        root.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.2f, 3f) });
        root.AddComponent(new MeshRenderer { Mesh = Meshes.Box(2f, 1.2f, 3f), Material = new Material("TestHull") { Color = Olive } });

        SceneObject turret = scene.CreateObject("Turret", new Vector3(0f, 0.85f, 0f), root);
        turret.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1.2f, 0.5f, 1.4f), Material = new Material("TestTurret") { Color = Sand } });
        SceneObject barrel = scene.CreateObject("Barrel", new Vector3(0f, 0f, 0.7f), turret);
        SceneObject tube = scene.CreateObject("Tube", new Vector3(0f, 0f, 1f), barrel);
        tube.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Right, MathF.PI / 2f);
        tube.AddComponent(new MeshRenderer { Mesh = Meshes.Cylinder(0.09f, 2f, 8), Material = new Material("TestBarrel") { Color = Sand } });
        SceneObject muzzle = scene.CreateObject("Muzzle", new Vector3(0f, 0f, MuzzleReach - 0.7f), barrel);

        SceneObject canvas = Ui.Canvas(scene, "ControlCanvas");
        canvas.SetParent(root, keepWorldPose: false);
        return new TestTankParts(root, turret, barrel, muzzle, canvas);
    }
}
