using TankBattle.Content.Levels;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Scenery;

/// <summary>
/// What grows and lies about a level, only to be looked at: a hedge along the bank behind the field wall, woods and
/// boulders in the country beyond it, and bushes and grass tufts inside the field that a tank drives through (nothing here has a
/// collider, so none of it changes a fight). Each kind is one mesh, placed from the level's own seed, never from the
/// game's random draws.
/// </summary>
public static class Greenery
{
    private static readonly Color Bark = new(92, 70, 50);
    private static readonly Color Leaves = new(70, 108, 52);
    private static readonly Color Hedge = new(64, 100, 48);
    private static readonly Color Rock = new(136, 130, 120);
    private static readonly Color Tuft = new(62, 96, 40);
    private static readonly Color DryTuft = new(104, 110, 56);
    private static readonly Color Blossom = new(236, 232, 220);
    private static readonly Color Buttercup = new(232, 200, 60);

    /// <summary>Trees stand between these distances from the centre: past the bank, and no further than they can be made out.</summary>
    private const float WoodsFrom = 94f;
    private const float WoodsTo = 300f;

    /// <summary>Bushes inside the field keep to its edges, clear of the middle where the fighting is.</summary>
    private const float BushesFrom = 64f;
    private const float BushesTo = LevelWorld.FieldReach - 2f;

    private static readonly Mesh Conifer = ConiferShape();
    private static readonly Mesh Broadleaf = BroadleafShape();
    private static readonly Mesh Clump = Meshes.Sphere(1f, 4, 7, "Clump");
    private static readonly Mesh Boulder = Meshes.Sphere(1f, 3, 5, "Boulder");
    private static readonly Mesh Blade = Meshes.Sphere(1f, 2, 4, "Blade");

    public static void Plant(Scene scene, WorldGround world, bool low)
    {
        var random = new GameRandom(0x5EED_0000UL + (ulong)world.Layout.Number);
        Add(scene, "Hedge", casts: false, HedgeMesh(world, random, step: low ? 6f : 4f), new Material("Hedge") { Color = Hedge });
        Add(scene, "Trees", casts: false, Woods(world, random, low ? 40 : 100), new Material("Bark") { Color = Bark }, new Material("Leaves") { Color = Leaves });
        Add(scene, "Rocks", casts: true, Boulders(world, random, low ? 16 : 45), new Material("Rock") { Color = Rock, DetailTexture = Textures.Grain(), DetailTextureScale = 2f });
        Add(scene, "Bushes", casts: true, Bushes(world, random, low ? 10 : 28), new Material("Bush") { Color = Leaves });
        Add(scene, "Tufts", casts: false, Tufts(world, random, low ? 40 : 220), new Material("Tuft") { Color = Color.White });
    }

    /// <summary>
    /// One kind of plant or stone, merged into one mesh. Only the kinds standing in or next to the field cast sun shadows:
    /// the sun's pass draws every caster of a merged mesh, and the woods and the tufts would double its vertices.
    /// </summary>
    private static void Add(Scene scene, string name, bool casts, Mesh mesh, params Material[] materials)
    {
        var renderer = scene.CreateObject(name).AddComponent(new MeshRenderer { Mesh = mesh, CastShadows = casts, Static = true });
        renderer.Materials.AddRange(materials);
    }

    /// <summary>Clumps of hedge along the bank's crest, all the way round, each a little different in size and shade.</summary>
    private static Mesh HedgeMesh(WorldGround world, GameRandom random, float step)
    {
        var mesh = new MeshBuilder();
        float reach = WorldGround.BankFoot + WorldGround.BankCrest;
        int perSide = (int)(2f * reach / step);
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < perSide; i++)
            {
                float along = -reach + (i + 0.5f) * 2f * reach / perSide + random.Range(-0.4f, 0.4f);
                float across = reach + random.Range(-0.5f, 0.5f);
                (float x, float z) = side switch { 0 => (along, across), 1 => (along, -across), 2 => (across, along), _ => (-across, along) };
                float size = random.Range(1.1f, 1.5f);
                Shade(mesh, random, 0.8f);
                Place(mesh, Clump, x, world.Height(x, z) + WorldGround.HedgeHeight * 0.45f, z, new Vector3(size * 1.3f, WorldGround.HedgeHeight * 0.6f, size), random.Range(0f, 360f));
            }
        }
        return mesh.Build("Hedge");
    }

    private static Mesh Woods(WorldGround world, GameRandom random, int count)
    {
        var mesh = new MeshBuilder(2);
        for (int i = 0; i < count; i++)
        {
            (float x, float z) = Around(random, WoodsFrom, WoodsTo);
            if (WorldGround.PastWall(x, z) < 12f) continue;
            float scale = random.Range(0.8f, 1.5f);
            Shade(mesh, random, 0.75f);
            Place(mesh, random.Value() < 0.55f ? Conifer : Broadleaf, x, world.Height(x, z) - 0.2f, z, new Vector3(scale), random.Range(0f, 360f));
        }
        return mesh.Build("Trees");
    }

    private static Mesh Boulders(WorldGround world, GameRandom random, int count)
    {
        var mesh = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            (float x, float z) = Around(random, WoodsFrom - 6f, WoodsTo);
            var size = new Vector3(random.Range(0.8f, 2.4f), random.Range(0.5f, 1.4f), random.Range(0.8f, 2.2f));
            Shade(mesh, random, 0.8f);
            Place(mesh, Boulder, x, world.Height(x, z), z, size, random.Range(0f, 360f));
        }
        return mesh.Build("Rocks");
    }

    /// <summary>Bushes near the field's edges, off the water.</summary>
    private static Mesh Bushes(WorldGround world, GameRandom random, int count)
    {
        var mesh = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float along = random.Range(-BushesTo, BushesTo), across = random.Range(BushesFrom, BushesTo) * (random.Value() < 0.5f ? -1f : 1f);
            (float x, float z) = random.Value() < 0.5f ? (along, across) : (across, along);
            if (OnWater(world.Layout, x, z)) continue;
            float size = random.Range(0.7f, 1.2f);
            Shade(mesh, random, 0.75f);
            Place(mesh, Clump, x, world.Height(x, z) + 0.3f * size, z, new Vector3(1.3f * size, 0.8f * size, 1.1f * size), random.Range(0f, 360f));
        }
        return mesh.Build("Bushes");
    }

    /// <summary>Grass tufts all over the field, a few of them in flower, off the water.</summary>
    private static Mesh Tufts(WorldGround world, GameRandom random, int count)
    {
        var mesh = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float x = random.Range(-BushesTo, BushesTo), z = random.Range(-BushesTo, BushesTo);
            if (OnWater(world.Layout, x, z)) continue;
            float pick = random.Value();
            mesh.Tint = pick < 0.04f ? Blossom : pick < 0.08f ? Buttercup : Color.Lerp(Tuft, DryTuft, random.Value());
            float size = random.Range(0.6f, 1.1f);
            Place(mesh, Blade, x, world.Height(x, z) + 0.15f * size, z, new Vector3(0.25f * size, 0.55f * size, 0.25f * size), random.Range(0f, 360f));
        }
        return mesh.Build("Tufts");
    }

    private static bool OnWater(LevelLayout layout, float x, float z)
    {
        foreach (Pond pond in layout.Water)
            if (WorldGround.PondEdgeDistance(pond, x, z) < 3f) return true;
        return false;
    }

    /// <summary>A point at a random bearing and a distance from the centre between the two, denser nearer in.</summary>
    private static (float X, float Z) Around(GameRandom random, float from, float to)
    {
        float bearing = random.Range(0f, MathF.Tau);
        float distance = from + (to - from) * random.Value() * random.Value();
        return (MathF.Sin(bearing) * distance, MathF.Cos(bearing) * distance);
    }

    private static void Shade(MeshBuilder mesh, GameRandom random, float darkest)
    {
        float light = random.Range(darkest, 1f);
        mesh.Tint = new Color((byte)(255 * light), (byte)(255 * MathF.Min(1f, light * random.Range(0.95f, 1.08f))), (byte)(255 * light));
    }

    private static void Place(MeshBuilder mesh, Mesh shape, float x, float y, float z, Vector3 scale, float heading) =>
        mesh.Append(shape, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z),
            firstSubMesh: 0);

    /// <summary>A fir: a trunk under two stacked, pointed tiers of needles.</summary>
    private static Mesh ConiferShape() => TreeShape("Conifer", 0.22f, 2.2f, Meshes.Sphere(1f, 2, 7),
        Matrix4x4.CreateScale(2f, 2.6f, 2f) * Matrix4x4.CreateTranslation(0f, 3.4f, 0f),
        Matrix4x4.CreateScale(1.4f, 2f, 1.4f) * Matrix4x4.CreateTranslation(0f, 5.4f, 0f));

    /// <summary>A round-crowned tree: a trunk under a broad crown of two lumps of leaves.</summary>
    private static Mesh BroadleafShape() => TreeShape("Broadleaf", 0.28f, 3f, Meshes.Sphere(1f, 3, 7),
        Matrix4x4.CreateScale(2.6f, 2.1f, 2.4f) * Matrix4x4.CreateTranslation(0f, 4.2f, 0f),
        Matrix4x4.CreateScale(1.7f, 1.5f, 1.8f) * Matrix4x4.CreateTranslation(0.9f, 5.2f, 0.4f));

    /// <summary>A trunk standing on the origin (sub-mesh 0) under two pieces of crown placed by their matrices (sub-mesh 1).</summary>
    private static Mesh TreeShape(string name, float trunkRadius, float trunkHeight, Mesh crown, Matrix4x4 lower, Matrix4x4 upper)
    {
        var b = new MeshBuilder(2);
        b.Append(Meshes.Cylinder(trunkRadius, trunkHeight, 5), Matrix4x4.CreateTranslation(0f, trunkHeight / 2f, 0f));
        b.Append(crown, lower, firstSubMesh: 1);
        b.Append(crown, upper, firstSubMesh: 1);
        return b.Build(name);
    }
}
