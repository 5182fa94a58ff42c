using TankBattle.Game.Enemies;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Scenery;

/// <summary>An enemy spotter balloon drifting across the sky between its spots, pausing at each (a <see cref="Patrol"/>).</summary>
public static class SpotterBalloon
{
    private static readonly Color Envelope = new(176, 70, 58);
    private static readonly Color Basket = new(92, 70, 46);

    /// <param name="spots">Where it drifts to, in the sky.</param>
    public static Patrol Add(Scene scene, IReadOnlyList<Vector3> spots, float speed = 2.5f, float waitSeconds = 4f)
    {
        SceneObject balloon = scene.CreateObject("SpotterBalloon", spots[0]);
        balloon.AddComponent(new MeshRenderer { Mesh = Meshes.Sphere(2.2f, 8, 12), Material = new Material("Balloon") { Color = Envelope } });
        scene.CreateObject("Basket", new Vector3(0f, -3.2f, 0f), balloon)
            .AddComponent(new MeshRenderer { Mesh = Meshes.Box(0.9f, 0.7f, 0.9f), Material = new Material("Basket") { Color = Basket } });
        var patrol = new Patrol { speed = speed, startWaitTime = waitSeconds };
        for (int i = 0; i < spots.Count; i++) patrol.moveSpot.Add(scene.CreateObject($"BalloonSpot{i}", spots[i]));
        return balloon.AddComponent(patrol);
    }
}
