using TankBattle.Content.Scenery;
using TankBattle.Game.Scenery;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>
/// The 3D world a level stands on: sun, sky and fog, the field with its hills inside a stone wall, the bank and hedge
/// behind the wall and the country beyond it out to the far hills, with trees, bushes and rocks about.
/// </summary>
internal static class LevelWorld
{
    /// <summary>The sky at the horizon: the fog fades the far hills into it, and the camera clears to it.</summary>
    public static readonly Color Sky = new(176, 200, 218);
    public static readonly Color Zenith = new(78, 128, 194);
    public static readonly Color Stone = new(196, 190, 176);
    public const float FieldSize = 160f;
    public const float FieldWallHeight = 2.5f;
    public const string GroundTag = "Ground";

    /// <summary>The fog: clear over the field, thick enough at the far hills that they fade towards the sky.</summary>
    public const float FogStart = 70f;
    public const float FogEnd = 1150f;

    /// <summary>The side of a hill's collision cells: fine enough that no track visibly sinks into a slope.</summary>
    private const float HillCell = 6f;

    /// <summary>Where the stone wall round the field stands, from the centre.</summary>
    public const float FieldReach = FieldSize / 2f - 4f;

    /// <summary>The longest length of field wall over uneven ground, and the points along it where the ground is read.</summary>
    private const float WallPiece = 8f;
    private const int WallSamples = 16;
    private static readonly Vector3 AlongX = new(1f, 0f, 0f);
    private static readonly Vector3 AlongZ = new(0f, 0f, 1f);

    /// <summary>How deep stone blocks and walls sink into the ground, so that none floats over a slope.</summary>
    private const float Footing = 0.6f;

    /// <summary>The stonework's texture repeats every this many metres up and along a wall.</summary>
    private const float StoneTile = 2f;

    /// <summary>The ground texture repeats every this many metres, on the field and on the land round it alike.</summary>
    private const float GroundTile = 10f;

    /// <returns>The land as drawn, for whatever must keep out of it.</returns>
    public static WorldGround Build(Scene scene, LevelLayout layout)
    {
        bool low = scene.Engine.Quality.CurrentIndex == 0;
        var world = new WorldGround(layout);

        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(new Vector3(0.75f, -0.62f, 0.3f));
        sun.AddComponent(new Light
        {
            Color = new Color(255, 242, 220),
            AmbientColor = new Color(118, 136, 164),
            GroundColor = new Color(92, 96, 70),
        });
        scene.CreateObject("Sky").AddComponent(new Sky { ZenithColor = Zenith, HorizonColor = Sky, CloudCover = 0.35f, CloudDrift = 0.015f });
        scene.CreateObject("Fog").AddComponent(new Fog { Color = Sky, Start = FogStart, End = FogEnd });

        var earth = new Material("Ground") { MainTexture = Textures.Ground(), DetailTexture = Textures.Grain(), DetailTextureScale = 6f };
        int cells = 48;
        SceneObject ground = scene.CreateObject("Ground");
        ground.Tag = GroundTag;
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Terrain(FieldSize, FieldSize, cells, cells, world.Height, textureTiles: FieldSize / GroundTile, tint: world.Tint),
            Material = earth,
            CastShadows = false,
            Static = true,
        });
        // The plain is a flat slab; only the hills are triangles. A tank's range volume sweeping over triangles meets
        // every one under it in every physics step, so the fewer the cheaper.
        ground.AddComponent(new GroundCollider { Size = new Vector2(FieldSize, FieldSize) });
        foreach (Hill hill in layout.Hills)
        {
            SceneObject slope = scene.CreateObject("Hill", new Vector3(hill.Centre.X, 0f, hill.Centre.Y), ground);
            slope.Tag = GroundTag;
            slope.AddComponent(new TerrainCollider
            {
                Height = (x, z) => layout.GroundHeight(hill.Centre.X + x, hill.Centre.Y + z),
                Size = new Vector2(2f * hill.Radius, 2f * hill.Radius),
                Resolution = Math.Max(4, (int)MathF.Ceiling(2f * hill.Radius / HillCell)),
            });
        }
        // Beyond the field, land only to look at: it shares the field's edge, so the two meet without a seam.
        scene.CreateObject("Country").AddComponent(new MeshRenderer
        {
            Mesh = Meshes.TerrainRing(FieldSize / 2f, cells, WorldGround.Horizon, low ? 14 : 16, world.Height, GroundTile, world.Tint, "Country"),
            Material = earth,
            CastShadows = false,
            Static = true,
        });

        var stone = new Material("Stone") { Color = Stone, MainTexture = Textures.Masonry(), DetailTexture = Textures.Grain(), DetailTextureScale = 3f };
        foreach (Block block in layout.Blocks) StoneBlock(scene, "Block", layout, block, stone, still: true);
        FieldWall(scene, layout, stone);
        Greenery.Plant(scene, world, low);
        return world;
    }

    /// <summary>A stone block standing on the ground, sunk into it on its low side; <paramref name="still"/> when it never moves nor goes.</summary>
    public static SceneObject StoneBlock(Scene scene, string name, LevelLayout layout, Block block, Material material, bool still = false)
    {
        float ground = LowestGround(layout, block);
        Vector3 size = block.Size + new Vector3(0f, Footing, 0f);
        SceneObject o = scene.CreateObject(name, new Vector3(block.At.X, ground - Footing + size.Y / 2f, block.At.Z));
        o.Rotation = Angles.AxisAngle(Vectors.Up, block.Heading);
        o.AddComponent(new MeshRenderer { Mesh = Meshes.Box(size, tileSize: StoneTile), Material = material, Static = still });
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>The wall that closes the way on until the third kill: it stops shells and tanks until it is opened.</summary>
    /// <remarks>
    /// The wall itself goes at once when it opens; a copy of it that only looks, standing in its place, then sinks into
    /// the ground over a couple of seconds.
    /// </remarks>
    public static SceneObject Wall(Scene scene, LevelLayout layout, Gate gate)
    {
        var look = new Material("Wall") { Color = new Color(176, 160, 142), MainTexture = Textures.Masonry(), DetailTexture = Textures.Grain(), DetailTextureScale = 3f };
        SceneObject wall = StoneBlock(scene, "Wall", layout, new Block(new Vector3(0f, 0f, gate.Z), new Vector3(gate.Width, 3.5f, 1.2f)), look);
        SceneObject sinking = scene.CreateObject("SinkingWall", wall.Position);
        sinking.Rotation = wall.Rotation;
        MeshRenderer shape = wall.GetComponent<MeshRenderer>()!;
        sinking.AddComponent(new MeshRenderer { Mesh = shape.Mesh, Material = look, CastShadows = false });
        sinking.SetActive(false);
        scene.CreateObject("GateSinking").AddComponent(new SinkingGate { gate = wall, look = sinking, depth = 3.5f + Footing });
        return wall;
    }

    /// <summary>
    /// A low stone wall round the field: nothing drives off the edge. A hill that runs into it would bury a wall laid
    /// on the plain, and tanks would drive over it and off the ground, so over uneven ground the wall goes up in
    /// short lengths, each standing its full height over the highest ground under it.
    /// </summary>
    private static void FieldWall(Scene scene, LevelLayout layout, Material stone)
    {
        const float reach = FieldReach;
        int pieces = (int)MathF.Ceiling(2f * reach / WallPiece);
        float length = 2f * reach / pieces;
        foreach ((Vector3 line, Vector3 along, Vector3 thickness) in (ReadOnlySpan<(Vector3, Vector3, Vector3)>)
            [
                (new(0f, 0f, reach), AlongX, AlongZ),
                (new(0f, 0f, -reach), AlongX, AlongZ),
                (new(reach, 0f, 0f), AlongZ, AlongX),
                (new(-reach, 0f, 0f), AlongZ, AlongX),
            ])
        {
            // Flat lengths in a row make one block; each length over a slope is a block of its own.
            int runStart = 0;
            for (int i = 0; i < pieces; i++)
            {
                if (IsFlat(layout, line, along, -reach + i * length, length) && i + 1 < pieces
                    && IsFlat(layout, line, along, -reach + (i + 1) * length, length)) continue;
                float from = -reach + runStart * length, to = -reach + (i + 1) * length;
                Vector3 size = along * (to - from) + thickness + new Vector3(0f, FieldWallHeight, 0f);
                var block = new Block(line + along * ((from + to) / 2f), size);
                float rise = GroundAlong(layout, line, along, from, to - from).Highest - LowestGround(layout, block);
                StoneBlock(scene, "FieldWall", layout, block with { Size = size + new Vector3(0f, rise, 0f) }, stone, still: true);
                runStart = i + 1;
            }
        }
    }

    private static bool IsFlat(LevelLayout layout, Vector3 line, Vector3 along, float from, float length)
    {
        (float lowest, float highest) = GroundAlong(layout, line, along, from, length);
        return highest - lowest < 0.01f;
    }

    /// <summary>The lowest and highest ground along a length of a line.</summary>
    private static (float Lowest, float Highest) GroundAlong(LevelLayout layout, Vector3 line, Vector3 along, float from, float length)
    {
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        for (int i = 0; i <= WallSamples; i++)
        {
            Vector3 at = line + along * (from + length * i / WallSamples);
            float ground = layout.GroundHeight(at.X, at.Z);
            lowest = MathF.Min(lowest, ground);
            highest = MathF.Max(highest, ground);
        }
        return (lowest, highest);
    }

    /// <summary>The ground under a block's corners and centre at its lowest.</summary>
    private static float LowestGround(LevelLayout layout, Block block)
    {
        Quaternion turn = Angles.AxisAngle(Vectors.Up, block.Heading);
        float lowest = layout.GroundHeight(block.At.X, block.At.Z);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0f, (i & 2) == 0 ? -0.5f : 0.5f) * block.Size;
            Vector3 at = block.At + Vector3.Transform(corner, turn);
            lowest = MathF.Min(lowest, layout.GroundHeight(at.X, at.Z));
        }
        return lowest;
    }
}
