using System.Collections.Concurrent;
using TankBattle.Game.Tanks;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>Pieces every tank model is put together from, the player's and the enemies' alike.</summary>
internal static class TankModel
{
    /// <summary>The tint the tread texture takes.</summary>
    public static readonly Color TreadTint = new(210, 206, 198);

    /// <summary>The objects of a tank's running gear: every wheel and the two tracks.</summary>
    public sealed record RunningGearPieces(RunningGear.Wheel[] Wheels, SceneObject? TrackR, SceneObject? TrackL);

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="holder"/>, sub-mesh i with material i.</summary>
    public static void Draw(SceneObject holder, Mesh mesh, params Material[] materials)
    {
        var renderer = holder.AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Materials.AddRange(materials);
    }

    private static readonly ConcurrentDictionary<string, Material> Paints = new();

    /// <summary>
    /// The white material everything on a kind's tanks shares, the tracks apart: the colours are in the meshes. Shared by
    /// every tank of the kind, so a look that changes one tank swaps the material rather than editing it.
    /// </summary>
    public static Material Paint(string kind) => Paints.GetOrAdd(kind, k => new Material($"{k} paint"));

    /// <summary>
    /// The mantlet on <paramref name="barrel"/> and the tube on its own child "Recoil", which kicks back when the gun whose
    /// muzzle is <paramref name="muzzle"/> fires.
    /// </summary>
    public static SceneObject Gun(SceneObject barrel, SceneObject muzzle, TankMeshes meshes, TankProportions p, Material paint)
    {
        Draw(barrel, meshes.Mantlet, paint);
        SceneObject recoil = barrel.Scene.CreateObject("Recoil", barrel);
        Draw(recoil, meshes.Gun, paint);
        recoil.AddComponent(new BarrelRecoil { muzzle = muzzle, travel = p.BarrelLength * 0.12f });
        return recoil;
    }

    /// <summary>
    /// The road wheels, the sprocket and the idler of each side, each its own object so it can turn, and the two track
    /// loops round them, each with its own tread material (<paramref name="withTracks"/> false leaves the tracks out).
    /// </summary>
    public static RunningGearPieces RunningGear(SceneObject root, TankMeshes meshes, TankProportions p, Material paint, string kind, bool withTracks = true)
    {
        Scene scene = root.Scene;
        float trackX = meshes.RightTrackX(p);
        var wheels = new List<RunningGear.Wheel>(2 * (p.RoadWheels + 2));
        Vector2 sprocket = p.FrontSprocket ? meshes.FrontWheel : meshes.RearWheel, idler = p.FrontSprocket ? meshes.RearWheel : meshes.FrontWheel;
        foreach (bool onRight in (ReadOnlySpan<bool>)[true, false])
        {
            string side = onRight ? "R" : "L";
            float x = onRight ? trackX : -trackX;
            void Add(string name, Vector3 at, Mesh mesh, float radius)
            {
                SceneObject wheel = scene.CreateObject(name, at, root);
                // Inside the tracks' outline, a wheel's shadow adds nothing to the tank's.
                wheel.AddComponent(new MeshRenderer { Mesh = mesh, Material = paint, CastShadows = false });
                wheels.Add(new RunningGear.Wheel(wheel, radius, onRight));
            }
            for (int i = 0; i < meshes.RoadWheelZ.Length; i++)
                Add($"Wheel{side}{i}", new Vector3(x + Math.Sign(x) * meshes.RoadWheelInset(i), meshes.WheelHeight, meshes.RoadWheelZ[i]), meshes.RoadWheel, p.WheelRadius);
            Add($"Sprocket{side}", new Vector3(x, sprocket.Y, sprocket.X), meshes.Sprocket, meshes.EndWheelRadius);
            Add($"Idler{side}", new Vector3(x, idler.Y, idler.X), meshes.Idler, meshes.EndWheelRadius);
        }
        SceneObject? trackR = null, trackL = null;
        if (withTracks)
        {
            trackR = scene.CreateObject("TrackR", new Vector3(trackX, 0f, 0f), root);
            trackL = scene.CreateObject("TrackL", new Vector3(-trackX, 0f, 0f), root);
            // Each track its own material: the two run apart when the tank turns.
            Draw(trackR, meshes.Track, PlayerTankAssets.Treads($"{kind} track R", PlayerTankAssets.TreadsAlongU, TreadTint));
            Draw(trackL, meshes.Track, PlayerTankAssets.Treads($"{kind} track L", PlayerTankAssets.TreadsAlongU, TreadTint));
        }
        return new RunningGearPieces([.. wheels], trackR, trackL);
    }

    /// <summary>Sets the wheels turning and the tracks running with the way <paramref name="root"/> moves.</summary>
    public static RunningGear Animate(SceneObject root, RunningGearPieces gear, TankMeshes meshes, TankProportions p) =>
        root.AddComponent(new RunningGear
        {
            wheels = gear.Wheels,
            rightTreads = gear.TrackR?.GetComponent<MeshRenderer>()?.Material,
            leftTreads = gear.TrackL?.GetComponent<MeshRenderer>()?.Material,
            treadPitch = meshes.TreadPitch,
            halfGauge = meshes.RightTrackX(p),
        });
}
