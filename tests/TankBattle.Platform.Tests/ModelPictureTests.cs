/*
 * Renders small models to textures with ModelPicture and checks single pixels for colour and
 * transparency. Model builds a red box with a blue cube on it, at a chosen place and turn. The
 * other tests cover a vertex-tinted mesh and an object with no mesh.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Tests;

public class ModelPictureTests
{
    private static SceneObject Model(Scene scene, Vector3 at, Quaternion turn)
    {
        SceneObject root = scene.CreateObject("Model", at);
        root.Rotation = turn;
        root.AddComponent(new MeshRenderer { Mesh = Meshes.Box(2f, 1f, 3f), Material = new Material("Red") { Color = new Color(200, 30, 30) } });
        // The cube's position has to be relative to root: taken as a world position, it would stay
        // near the origin when root stands at (30, 2, -7), and the two pictures would differ.
        SceneObject top = scene.CreateObject("Top", new Vector3(0f, 1f, 0f), root);
        top.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 1f, 1f), Material = new Material("Blue") { Color = new Color(30, 30, 200) } });
        return root;
    }

    [Fact]
    public void A_model_is_drawn_whole_and_centred_on_a_see_through_background_wherever_it_stands()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Texture here = ModelPicture.Render(Model(host.Scene, Vector3.Zero, Quaternion.Identity), "here", 64, 48);
        Texture there = ModelPicture.Render(Model(host.Scene, new Vector3(30f, 2f, -7f), Angles.AxisAngle(Vectors.Up, 70f)), "there", 64, 48);

        Assert.Equal((64, 48), (here.Width, here.Height));
        Assert.Equal(Color.Clear, here[0, 0]);
        Assert.Equal(Color.Clear, here[63, 47]);
        Assert.Equal(255, here[32, 30].A);
        Assert.True(here[32, 30].R > here[32, 30].B, "the red hull fills the middle");
        Assert.Contains(here.Pixels, p => p.A == 255 && p.B > p.R); // the blue top shows above it
        // Pixels are compared exactly, so the view must follow both the position and the 70 degree
        // turn of the model.
        Assert.Equal(here.Pixels, there.Pixels);
    }

    [Fact]
    public void Vertex_colours_tint_the_picture_as_they_tint_the_drawn_model()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        var b = new MeshBuilder { Tint = new Color(40, 220, 40) };
        b.Append(Meshes.Box(2f, 1f, 3f), Matrix4x4.Identity);
        SceneObject model = host.Scene.CreateObject("Green");
        model.AddComponent(new MeshRenderer { Mesh = b.Build("Green"), Material = new Material("White") });
        Texture picture = ModelPicture.Render(model, "green", 32, 24);
        Color middle = picture[16, 12];
        // The material sets no colour, so green can only come from the vertices. The tint has 220
        // against 40, and asking for just twice as much leaves room for shading.
        Assert.True(middle.G > 2 * middle.R && middle.G > 2 * middle.B, $"the middle is {middle}, not green");
    }

    [Fact]
    public void A_model_without_meshes_gives_an_empty_picture()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Texture picture = ModelPicture.Render(host.Scene.CreateObject("Nothing"), "none", 8, 8);
        Assert.All(picture.Pixels, p => Assert.Equal(Color.Clear, p));
    }
}
