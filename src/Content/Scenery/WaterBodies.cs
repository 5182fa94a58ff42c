using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Scenery;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Scenery;

/// <summary>
/// A pond that drowns the player's tank: a surface a little above the ground, pale over the shallows and dark over its
/// deep middle, with two layers of waves drifting across each other and foam along its edges; under it a trigger volume
/// with the countdown that kills a tank staying in it for <c>timerInWater</c> seconds. While the countdown runs the
/// water climbs the tank.
/// </summary>
public static class WaterBodies
{
    public const float SurfaceHeight = 0.15f;
    public const float VolumeHeight = 3f;

    /// <summary>The waves' texture repeats every this many metres; the finer ripples over them every <see cref="RippleTile"/>.</summary>
    private const float WaveTile = 8f;
    private const float RippleTile = 5f;
    private const float FoamWidth = 1.1f;

    private static readonly Color Shallow = new(150, 196, 196, 130);
    private static readonly Color Deep = new(40, 84, 122, 240);
    private static readonly Color Surface = new(255, 255, 255, 235);

    /// <summary>The water climbing a sinking tank: thinner than the pond's surface, so the tank shows through it as it goes under.</summary>
    private static readonly Color RisingTint = new(170, 205, 225, 165);

    /// <param name="centre">The middle of the pond on the ground.</param>
    /// <param name="size">Its extent along x and z.</param>
    public static WaterTrigger Add(Scene scene, string name, Vector3 centre, Vector2 size, DrowningScreen screen, int seconds = 5)
    {
        SceneObject water = scene.CreateObject(name, centre);
        var pond = new Pond(centre, size);
        SceneObject surface = scene.CreateObject("Surface", new Vector3(0f, SurfaceHeight, 0f), water);
        var waves = new Material("Water") { MainTexture = Textures.WaterWaves(), Color = Surface, MainTextureScale = size / WaveTile };
        surface.AddComponent(new MeshRenderer { Mesh = DepthShadedSurface(pond), Material = waves, CastShadows = false });
        scene.CreateObject("Shore", new Vector3(0f, SurfaceHeight, 0f), water)
            .AddComponent(new MeshRenderer { Mesh = Shore(size), Material = new Material("Foam") { MainTexture = Textures.Foam(), Color = Surface }, CastShadows = false });
        water.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(size.X, VolumeHeight, size.Y),
            Center = new Vector3(0f, VolumeHeight / 2f - 0.5f, 0f),
        });
        // The waves drift slowly down the pond, the ripples over them across it.
        water.AddComponent(new WaterGroup { nameToFind = surface.Name, waveSpeed = 0.04f, waveDirection = new Vector2(1f, 0.35f) });
        SceneObject rippleLayer = scene.CreateObject("RippleLayer", water);
        scene.CreateObject("Ripples", new Vector3(0f, SurfaceHeight + 0.02f, 0f), rippleLayer).AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Plane(size.X, size.Y, size / RippleTile),
            Material = new Material("Ripples") { MainTexture = Textures.Ripples(), Color = Surface },
            CastShadows = false,
        });
        rippleLayer.AddComponent(new WaterGroup { nameToFind = "Ripples", waveSpeed = 0.03f, waveDirection = new Vector2(-0.5f, 1f) });

        WaterTrigger trigger = water.AddComponent(new WaterTrigger { timerInWater = seconds, Text = screen.Countdown, DrownObj = screen.Panel });
        SceneObject rising = scene.CreateObject("RisingWater", water);
        Material climbing = waves.Copy("Rising water");
        climbing.Color = RisingTint;
        rising.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 1f, 1f, "RisingWater"), Material = climbing, CastShadows = false });
        rising.SetActive(false);
        water.AddComponent(new RisingWater { water = trigger, column = rising, surfaceHeight = SurfaceHeight });
        return trigger;
    }

    /// <summary>The surface in cells of about a metre, each corner coloured by the depth of the water over the pond's floor there.</summary>
    private static Mesh DepthShadedSurface(Pond pond)
    {
        int cellsX = Math.Max(2, (int)MathF.Ceiling(pond.Size.X)), cellsZ = Math.Max(2, (int)MathF.Ceiling(pond.Size.Y));
        float deepest = SurfaceHeight + WorldGround.PondDepth;
        return Meshes.Terrain(pond.Size.X, pond.Size.Y, cellsX, cellsZ, (_, _) => 0f, name: "Water",
            tint: (at, _) =>
            {
                float depth = SurfaceHeight + WorldGround.BasinDepth(pond, pond.Centre.X + at.X, pond.Centre.Z + at.Z);
                return Color.Lerp(Shallow, Deep, depth / deepest);
            });
    }

    /// <summary>
    /// A band of foam round the inside of the edge, its texture's top along the shore, and a short drop from the surface
    /// to the ground outside it, so that the water meets the bank instead of hanging over it.
    /// </summary>
    private static Mesh Shore(Vector2 size)
    {
        var b = new MeshBuilder();
        float x = size.X / 2f, z = size.Y / 2f, w = FoamWidth, y = 0.015f, drop = -SurfaceHeight - 0.1f;
        Vector2 along = new(size.X / 4f, 0f), across = new(size.Y / 4f, 0f);
        // Each side: the shore line from one corner to the next (anticlockwise from above) and the inward step.
        foreach ((Vector3 from, Vector3 to, Vector3 inward, Vector2 length) in (ReadOnlySpan<(Vector3, Vector3, Vector3, Vector2)>)
            [
                (new(-x, y, -z), new(x, y, -z), new(0f, 0f, w), along),
                (new(x, y, -z), new(x, y, z), new(-w, 0f, 0f), across),
                (new(x, y, z), new(-x, y, z), new(0f, 0f, -w), along),
                (new(-x, y, z), new(-x, y, -z), new(w, 0f, 0f), across),
            ])
        {
            Facing(b, Vectors.Up, from, to, to + inward + Corner(to, inward, w), from + inward + Corner(from, inward, w),
                new(0f, 0f), new(length.X, 0f), new(length.X, 1f), new(0f, 1f));
            Vector3 down = new(0f, drop, 0f);
            Facing(b, -Vector3.Normalize(inward), from, to, to + down, from + down, new(0f, 0f), new(length.X, 0f), new(length.X, 1f), new(0f, 1f));
        }
        return b.Build("Shore");
    }

    /// <summary>At a corner the band's inner edge also steps in along the next side, so the four sides meet in a mitre.</summary>
    private static Vector3 Corner(Vector3 corner, Vector3 inward, float width)
    {
        Vector3 towardsMiddle = new(-MathF.Sign(corner.X) * width, 0f, -MathF.Sign(corner.Z) * width);
        return towardsMiddle - inward;
    }

    private static void Facing(MeshBuilder b, Vector3 outward, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        if (Vector3.Dot(MeshBuilder.FaceNormal(p0, p1, p2), outward) >= 0f) b.AddQuad(0, p0, p1, p2, p3, t0, t1, t2, t3);
        else b.AddQuad(0, p0, p3, p2, p1, t0, t3, t2, t1);
    }
}
