/*
 * Supplies a scene definition whose build callback fills an empty scene in two halves, first the
 * 3D world and then the canvas, which share nothing but the scene. Objects stand at fixed places
 * in strongly different colours, so a fault in orientation, culling, text or input shows up at a
 * known spot. Small helpers create one object each, and the moving or reacting parts are left to
 * components that receive their material, button or label here.
 */
using TankBattle.Content.Templates;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.RenderCheck;

/// <summary>
/// "RenderCheck": a scene that shows whether this machine draws the game right, for the desktop tests and for players
/// reporting a bug (<c>--scene RenderCheck --screenshot check.png --frames 30</c>). A red box on the left, a green one on
/// the right and a blue one above the middle; a card whose front is yellow and back magenta (a wrong face culling shows
/// magenta); a tank on ground and water; Spanish text; enabled and disabled buttons; a click counter, text boxes and a joystick.
/// </summary>
internal static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(40, 200, 60);
    public static readonly Color Blue = new(40, 80, 230);
    public static readonly Color Yellow = new(240, 220, 30);
    public static readonly Color Magenta = new(230, 30, 220);
    public static readonly Color Sky = new(140, 185, 230);
    public static readonly Color ButtonColor = new(196, 140, 58);

    /// <summary>
    /// Mixes accented vowels, ñ and the inverted marks, which plain ASCII lacks, so a font or
    /// encoding fault shows in one line.
    /// </summary>
    public const string SpanishLine = "Canción de la batalla: ¡Sí! ¿Año?";

    /// <summary>The game's scenes with this one added at the end, so build indices of the game's own scenes stay put.</summary>
    public static SceneList AppendTo(SceneList scenes) =>
        new([.. Enumerable.Range(0, scenes.Count).Select(i => scenes[i]), new SceneDefinition(Name, Build)]);

    private static void Build(Scene scene)
    {
        BuildWorld(scene);
        BuildInterface(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        // The camera looks along +Z and about 8 degrees down (1.3 units over 9), so negative X is
        // on the left and a smaller Z is nearer.
        SceneObject main = scene.CreateObject("Main Camera", new Vector3(0f, 2.5f, -9f));
        main.Tag = Camera.MainCameraTag;
        main.LookAt(new Vector3(0f, 1.2f, 0f));
        main.AddComponent(new Camera { FieldOfView = 60f, BackgroundColor = Sky });
        // A second camera looking at the empty sky with a lower depth: if it drew, no box would show.
        SceneObject other = scene.CreateObject("Sky Camera", new Vector3(0f, 50f, 0f));
        // The target is one unit off in Z because a view straight up would be parallel to the up
        // vector and leave the camera's roll undefined.
        other.LookAt(new Vector3(0f, 100f, 1f));
        other.AddComponent(new Camera { Depth = -1f, BackgroundColor = new Color(20, 20, 20) });

        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(new Vector3(0.35f, -1f, 0.6f));
        sun.AddComponent(new Light { AmbientColor = new Color(110, 114, 126) });
        // The fog has the background's colour, so distant ground fades into the sky. It starts at
        // 30 units, while the boxes stand about 10 from the camera and keep their colours.
        scene.CreateObject("Fog").AddComponent(new Fog { Color = Sky, Start = 30f, End = 90f });

        // Red and green mirror each other at X -3.2 and 3.2, so a picture flipped sideways swaps
        // them; blue, alone up at 3.9, gives away one that is upside down.
        Solid(scene, "RedBox", Meshes.Box(1.6f, 1.6f, 1.6f), new Vector3(-3.2f, 1f, 0f), Red);
        Solid(scene, "GreenBox", Meshes.Box(1.6f, 1.6f, 1.6f), new Vector3(3.2f, 1f, 0f), Green);
        Solid(scene, "BlueBox", Meshes.Box(1f, 1f, 1f), new Vector3(0f, 3.9f, 1f), Blue);

        // Front quad (towards the camera) and, just behind it, a quad facing away: culled when culling is right.
        var card = new MeshBuilder(2);
        // Seen from the camera the corners run counter-clockwise from the bottom left. The first
        // argument, 0, ties the quad to the first material in the list below.
        card.AddQuad(0, new(-0.6f, -0.4f, 0f), new(0.6f, -0.4f, 0f), new(0.6f, 0.4f, 0f), new(-0.6f, 0.4f, 0f), new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        // The same corners with X negated, so the winding is reversed for the camera. The 0.05 gap
        // keeps the two from fighting over depth: yellow hides magenta unless the front quad
        // itself is culled.
        card.AddQuad(1, new(0.6f, -0.4f, 0.05f), new(-0.6f, -0.4f, 0.05f), new(-0.6f, 0.4f, 0.05f), new(0.6f, 0.4f, 0.05f), new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        SceneObject cardObject = scene.CreateObject("CullingCard", new Vector3(0f, 1.2f, -3f));
        var cardRenderer = cardObject.AddComponent(new MeshRenderer { Mesh = card.Build("CullingCard"), CastShadows = false });
        // The order must match the quad numbers, yellow for 0 and magenta for 1, or the check
        // reads backwards. Unlit keeps sun and ambient light from altering the two colours.
        cardRenderer.Materials.AddRange([new Material("CardFront") { Color = Yellow, Unlit = true }, new Material("CardBack") { Color = Magenta, Unlit = true }]);

        SceneObject ground = scene.CreateObject("Ground");
        // The height is 0 up to Z = 6, under the boxes, card and tank. Beyond that it rolls
        // between -0.3 and 0.9, which is 0.3 plus or minus 0.6; at X = 0 the sine vanishes and it
        // is 0.3.
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Terrain(80f, 80f, 40, 40, (x, z) => z > 6f ? 0.6f * MathF.Sin(x * 0.35f) * MathF.Cos(z * 0.3f) + 0.3f : 0f, textureTiles: 8f),
            Material = new Material("Ground") { MainTexture = Textures.Ground() },
        });
        var water = new Material("Water") { MainTexture = Textures.WaterWaves(), MainTextureScale = new Vector2(6f, 1f), Color = new Color(255, 255, 255, 210) };
        SceneObject pond = scene.CreateObject("Water", new Vector3(0f, 0.05f, 7f));
        pond.AddComponent(new MeshRenderer { Mesh = Meshes.Plane(40f, 4f), Material = water });
        // This must be the same material object the renderer holds, since scrolling works by
        // writing its texture offset. At 0.05 widths per second, half a second of game time moves
        // the waves by 0.025 of a repeat.
        pond.AddComponent(new TextureScroll { Material = water, Speed = new Vector2(0.05f, 0.02f) });

        BuildTank(scene, new Vector3(0f, 0f, 3f));
    }

    private static void BuildTank(Scene scene, Vector3 at)
    {
        var treads = new Material("Treads") { MainTexture = Textures.TrackTreads(), Color = new Color(200, 200, 200) };
        SceneObject tank = scene.CreateObject("Tank", at);
        tank.Rotate(Vectors.Up, 30f);
        var renderer = tank.AddComponent(new MeshRenderer { Mesh = TankSilhouette.Build() });
        // Materials go by position, hull first and treads second. Only the treads object is also
        // given to the scroller, so the hull's texture stays still.
        renderer.Materials.AddRange([new Material("Hull") { Color = new Color(128, 124, 72) }, treads]);
        tank.AddComponent(new TextureScroll { Material = treads, Speed = new Vector2(0f, 0.6f) });
    }

    private static void Solid(Scene scene, string name, Mesh mesh, Vector3 at, Color color)
    {
        SceneObject o = scene.CreateObject(name, at);
        // The material is lit, unlike the card's, so the shade on screen varies by face and need
        // not equal the colour passed in.
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name) { Color = color } });
    }

    private static void BuildInterface(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        // The layout takes an anchor as a fraction of the parent, with Y = 1 at the top, then a
        // size and an offset from that anchor: here 900 by 64, placed 44 below the top edge.
        Widget titleBar = Add(canvas, "TitleBar", new Image { Layout = RectLayout.At(new(0.5f, 1f), new(900, 64), new(0, -44)), Color = new Color(20, 24, 18, 200) });
        Add(titleBar.Owner, "Title", new Text { Value = SpanishLine, FontSize = 40f, Layout = RectLayout.Stretch(), Color = Color.White });

        Widget glyphs = Add(canvas, "GlyphPanel", new Image { Layout = RectLayout.At(new(0f, 1f), new(390, 150), new(215, -170)), Color = Color.White });
        // A lost ñ often turns into a question mark or a plain n, so both are drawn beside it at
        // the same size for comparison. Cells 110 wide at steps of 130 leave 20 between them.
        Add(glyphs.Owner, "GlyphEnye", new Text { Value = "ñ", FontSize = 100f, Layout = RectLayout.At(new(0.5f, 0.5f), new(110, 130), new(-130, 0)), Color = Color.Black });
        Add(glyphs.Owner, "GlyphQuestion", new Text { Value = "?", FontSize = 100f, Layout = RectLayout.At(new(0.5f, 0.5f), new(110, 130), new(0, 0)), Color = Color.Black });
        Add(glyphs.Owner, "GlyphEn", new Text { Value = "n", FontSize = 100f, Layout = RectLayout.At(new(0.5f, 0.5f), new(110, 130), new(130, 0)), Color = Color.Black });

        AddButton(canvas, "EnabledButton", "Disparar", new(-150, 300), interactable: true);
        AddButton(canvas, "DisabledButton", "Bloqueado", new(-150, 200), interactable: false);
        Button clicks = AddButton(canvas, "ClickButton", "Clics: 0", new(-150, 100), interactable: true);
        // The caption lookup relies on AddButton having already created the child text. The
        // counter's properties are set before it is added, so they are ready when it subscribes to
        // the button.
        clicks.Owner.AddComponent(new ClickCounter { Button = clicks, Label = clicks.Owner.GetComponentInChildren<Text>()! });

        Add(canvas, "NameField", new InputField { Placeholder = "Nombre", Layout = RectLayout.At(new(0.5f, 0f), new(300, 50), new(-170, 60)), Color = new Color(245, 245, 240) });
        Add(canvas, "PasswordField", new InputField { Password = true, Placeholder = "Contraseña", Layout = RectLayout.At(new(0.5f, 0f), new(300, 50), new(170, 60)), Color = new Color(245, 245, 240) });
        Add(canvas, "Joystick", new Joystick { Layout = RectLayout.At(new(0f, 0f), new(200, 200), new(140, 140)), Color = new Color(255, 255, 255, 200) });

        Add(canvas, "HealthBack", new Image { Layout = RectLayout.At(new(0f, 1f), new(300, 22), new(170, -290)), Color = new Color(40, 20, 20, 200) });
        // Shares the rectangle of the dark bar added before it, so a fill of 0.4 covers 120 of the
        // 300 units and leaves the other 180 dark.
        Add(canvas, "Health", new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0.4f, Layout = RectLayout.At(new(0f, 1f), new(300, 22), new(170, -290)), Color = new Color(200, 40, 40) });
        Add(canvas, "Reload", new Image { FillMethod = FillMethod.Radial, FillAmount = 0.65f, Layout = RectLayout.At(new(0f, 1f), new(70, 70), new(370, -290)), Color = new Color(250, 210, 90) });
        var volume = Add(canvas, "Volume", new Slider { Layout = RectLayout.At(new(1f, 1f), new(260, 30), new(-170, -120)), Color = new Color(196, 140, 58) });
        volume.SetValueWithoutNotify(0.7f);
        var quality = Add(canvas, "Quality", new Dropdown { Layout = RectLayout.At(new(1f, 1f), new(260, 44), new(-170, -180)), Color = new Color(235, 230, 215) });
        quality.Options.AddRange(["Bajo", "Medio"]);
        // The options have to be in the list before one is selected; index 1 is "Medio". Setting
        // it without notifying raises no change event while the scene is being built.
        quality.SetValueWithoutNotify(1);

        Text probe = Add(canvas, "AxisProbe", new Text { Value = "", FontSize = 22f, Layout = RectLayout.At(new(0.5f, 0f), new(600, 30), new(0, 130)), Color = Color.White });
        // The label stays empty until the axis leaves zero, because the probe's lowest and highest
        // both begin at 0 and it writes only when one of them moves. A first reading of 0.5 gives
        // "Horizontal min +0.00 max +0.50".
        scene.CreateObject("AxisProbe").AddComponent(new AxisProbe { Label = probe });
    }

    private static Button AddButton(SceneObject canvas, string name, string caption, Vector2 offset, bool interactable)
    {
        // The offset is taken from the bottom right corner, so X must be negative to stay on the
        // canvas. Callers step Y by 100, which leaves 30 between buttons 70 high.
        var button = Add(canvas, name, new Button
        {
            Layout = RectLayout.At(new(1f, 0f), new(240, 70), offset),
            Color = ButtonColor,
            DisabledColor = new Color(96, 96, 92, 230),
            Interactable = interactable,
        });
        Add(button.Owner, "Text", new Text { Value = caption, FontSize = 28f, Layout = RectLayout.Stretch(), Color = new Color(30, 24, 16) });
        return button;
    }

    private static T Add<T>(SceneObject parent, string name, T widget) where T : Widget
    {
        // Each widget gets an object of its own under the parent; returning it in its own type
        // lets callers set its values or hang children on its owner.
        SceneObject o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent(widget);
    }
}
