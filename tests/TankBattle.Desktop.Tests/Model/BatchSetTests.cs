using TankBattle.Platform.Desktop;
using TankBattle.Platform.Rendering;
using EngineColor = TankBattle.Platform.Mathematics.Color;

namespace TankBattle.Desktop.Tests.Model;

/// <summary>
/// The renderer's batches let go of looks the scene no longer has (every level brings textures of its own), keep those
/// it still has out of view, and still find their way along a look's full batches after others have gone. Nothing here
/// reaches the graphics card: batches are filled but never uploaded.
/// </summary>
public sealed class BatchSetTests
{
    private static MeshRenderer Renderer(Mesh mesh, string texture) =>
        new() { Mesh = mesh, Material = new Material(texture) { MainTexture = new Texture(texture, 1, 1, [EngineColor.White]) } };

    private static MeshRenderer Box(string texture) => Renderer(Meshes.Box(1f, 1f, 1f), texture);

    [Fact]
    public void Scenery_built_anew_keeps_only_the_looks_it_still_has()
    {
        using var set = new BatchSet(dynamic: false);
        MeshRenderer oldLevel = Box("old ground"), both = Box("stone");
        set.Clear();
        set.Add(oldLevel, Matrix4x4.Identity);
        set.Add(both, Matrix4x4.Identity);
        set.DropUnused(0);
        Assert.Equal(2, set.Count);

        set.Clear();
        set.Add(both, Matrix4x4.Identity);
        set.DropUnused(0);
        Assert.Equal(1, set.Count);
        Assert.Same(both.Material!.MainTexture, set.KeyAt(0).Main);
        Assert.False(set.At(0).IsEmpty);
    }

    [Fact]
    public void A_moving_look_kept_out_of_view_stays_and_one_unseen_for_longer_than_allowed_goes()
    {
        using var set = new BatchSet(dynamic: true);
        MeshRenderer behind = Box("wall"), inView = Box("tank");
        const int Allowed = 3;
        set.Clear();
        set.Add(behind, Matrix4x4.Identity);
        set.Add(inView, Matrix4x4.Identity);
        for (int fill = 0; fill < 2 * Allowed; fill++)
        {
            set.Clear();
            set.Keep(behind);
            set.Add(inView, Matrix4x4.Identity);
            set.DropUnused(Allowed);
        }
        Assert.Equal(2, set.Count);

        for (int fill = 1; fill <= Allowed + 1; fill++)
        {
            set.Clear();
            set.Add(inView, Matrix4x4.Identity);
            set.DropUnused(Allowed);
            Assert.Equal(fill <= Allowed ? 2 : 1, set.Count);
        }
        Assert.Same(inView.Material!.MainTexture, set.KeyAt(0).Main);
    }

    [Fact]
    public void A_look_that_fills_two_batches_reuses_both_after_a_look_before_them_has_gone()
    {
        using var set = new BatchSet(dynamic: true);
        // Two of these do not fit one batch.
        Mesh field = Meshes.Terrain(100f, 100f, 200, 200, (_, _) => 0f);
        MeshRenderer gone = Box("gone"), big = Renderer(field, "field");
        set.Clear();
        set.Add(gone, Matrix4x4.Identity);
        set.Add(big, Matrix4x4.Identity);
        set.Add(big, Matrix4x4.Identity);
        Assert.Equal(3, set.Count);

        set.Clear();
        set.Add(big, Matrix4x4.Identity);
        set.Add(big, Matrix4x4.Identity);
        set.DropUnused(0);
        set.Clear();
        set.Add(big, Matrix4x4.Identity);
        set.Add(big, Matrix4x4.Identity);

        Assert.Equal(2, set.Count);
        Assert.All(Enumerable.Range(0, set.Count), i => Assert.False(set.At(i).IsEmpty));
        Assert.All(Enumerable.Range(0, set.Count), i => Assert.Same(big.Material!.MainTexture, set.KeyAt(i).Main));
    }
}
