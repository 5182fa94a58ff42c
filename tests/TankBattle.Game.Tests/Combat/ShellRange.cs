using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

/// <summary>A scene with a sound manager and a thin plate ten units ahead: shells are fired at it along +z at 100 units per second.</summary>
internal static class ShellRange
{
    public const float PlateDistance = 10f;

    public static readonly Dictionary<string, Template> Kinds = new()
    {
        ["PlayerShell"] = ShellTemplates.PlayerShell,
        ["EnemyShell"] = ShellTemplates.EnemyShell,
        ["KvShell"] = ShellTemplates.KvShell,
        ["TigerShell"] = ShellTemplates.TigerShell,
        ["BaseShell"] = ShellTemplates.BaseShell,
    };

    /// <summary>A range whose target is built by <paramref name="target"/> into the plate's holder (a thin box collider is already on it).</summary>
    public static HeadlessHost Open(Action<SceneObject>? target = null, int rating = 25)
    {
        return GameTestKit.Run(scene =>
        {
            scene.Engine.Preferences.SetInt(DMG.Dmg, rating);
            SoundManagers.Add(scene);
            SceneObject plate = scene.CreateObject("Plate", new Vector3(0f, 0f, PlateDistance));
            plate.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.1f) });
            target?.Invoke(plate);
        });
    }

    public static SceneObject Fire(HeadlessHost host, Template shell, Vector3? velocity = null)
    {
        SceneObject fired = host.Scene.Clone(shell, Vector3.Zero, Quaternion.Identity);
        fired.GetComponent<RigidBody>()!.Velocity = velocity ?? new Vector3(0f, 0f, 100f);
        return fired;
    }

    public static EnemyHealth Enemy(SceneObject holder, float startHealth = 1000f) =>
        holder.AddComponent(new EnemyHealth { startHealth = startHealth });

    public static Health Player(SceneObject holder, float startHealth = 1000f) =>
        holder.AddComponent(new Health { startHealth = startHealth });

    public static int Explosions(HeadlessHost host) => host.Scene.FindComponents<ExplosionBurst>().Count;
}
