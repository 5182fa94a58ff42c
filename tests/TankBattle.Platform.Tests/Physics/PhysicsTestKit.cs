using TankBattle.Platform.Physics;

namespace TankBattle.Platform.Tests.Physics;

/// <summary>Scenes for the physics tests: one frame is one physics step of 1/50 s.</summary>
internal static class PhysicsTestKit
{
    public const float Step = 1f / 50f;

    /// <summary>Opens a scene made by <paramref name="build"/> and runs its first frame (and so its first physics step).</summary>
    public static HeadlessHost Start(Action<Scene> build)
    {
        HeadlessHost host = SceneTestKit.Host([new SceneDefinition("A", build)], Step);
        host.Start("A");
        return host;
    }

    public static SceneObject Ground(Scene scene, float y = 0f)
    {
        SceneObject ground = scene.CreateObject("Ground", new Vector3(0f, y, 0f));
        ground.AddComponent<GroundCollider>();
        return ground;
    }

    /// <summary>A box with a rigid body (or fixed, without one).</summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool withBody = true, bool trigger = false, SceneObject? parent = null)
    {
        SceneObject box = scene.CreateObject(name, parent);
        box.Position = position;
        if (withBody) box.AddComponent<RigidBody>();
        box.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return box;
    }

    public static PhysicsWorld World(this HeadlessHost host) => PhysicsWorld.Of(host.Scene);
}

/// <summary>Writes down every contact and trigger event its object hears.</summary>
internal sealed class TouchLog : Component, IContactListener, ITriggerListener
{
    public List<string> Events { get; } = [];
    public List<Contact> Enters { get; } = [];

    public void OnContactEnter(in Contact contact)
    {
        Enters.Add(contact);
        Events.Add($"touch+ {contact.OtherObject.Name}");
    }

    public void OnContactLeave(in Contact contact) => Events.Add($"touch- {contact.OtherObject.Name}");

    public void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Owner.Name}");

    public void OnTriggerLeave(Collider other) => Events.Add($"leave {other.Owner.Name}");
}
