using TankBattle.Game.Combat;
using TankBattle.Game.Scenery;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Scenery;

/// <summary>
/// A pond that drowns the player's tank: a rippled blue surface a little above the ground, and under it a trigger
/// volume with the countdown that kills a tank staying in it for <c>timerInWater</c> seconds.
/// </summary>
public static class WaterBodies
{
    public const float SurfaceHeight = 0.35f;
    public const float VolumeHeight = 3f;

    private static readonly Color WaterTint = new(120, 170, 220, 215);

    /// <param name="centre">The middle of the pond on the ground.</param>
    /// <param name="size">Its extent along x and z.</param>
    public static WaterTrigger Add(Scene scene, string name, Vector3 centre, Vector2 size, DrowningScreen screen, int seconds = 5)
    {
        SceneObject water = scene.CreateObject(name, centre);
        SceneObject surface = scene.CreateObject("Surface", new Vector3(0f, SurfaceHeight, 0f), water);
        surface.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Plane(size.X, size.Y, new Vector2(size.X / 8f, size.Y / 8f)),
            Material = new Material("Water") { MainTexture = Textures.WaterWaves(), Color = WaterTint },
            CastShadows = false,
        });
        water.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(size.X, VolumeHeight, size.Y),
            Center = new Vector3(0f, VolumeHeight / 2f - 0.5f, 0f),
        });
        // The ripples drift slowly down the pond.
        water.AddComponent(new WaterGroup { nameToFind = surface.Name, waveSpeed = 0.04f, waveDirection = new Vector2(1f, 0.35f) });
        return water.AddComponent(new WaterTrigger { timerInWater = seconds, Text = screen.Countdown, DrownObj = screen.Panel });
    }
}
