using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Hands back what a scene held once the next one has been drawn: the renderer's batches and the card's copies of the
/// meshes and textures the new scene did not ask for, the old scene's objects (a full collection, while the new scene
/// has just opened and a pause goes unnoticed), and the pages the C heap freed with them. Without it every level
/// opened left a few megabytes of freed but still resident memory behind.
/// </summary>
internal sealed class SceneChangeRelease(SceneRenderer renderer, GpuResources gpu)
{
    private Scene? _drawn;
    private bool _left;

    /// <summary>Call after each drawn frame, before <see cref="GpuResources.EndFrame"/>.</summary>
    public void AfterFrame(Scene? scene)
    {
        if (_left)
        {
            _left = false;
            renderer.ReleaseUnusedLooks();
            gpu.ReleaseUnused();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
        if (ReferenceEquals(scene, _drawn)) return;
        // The first scene follows nothing worth handing back.
        _left = _drawn is not null;
        _drawn = scene;
    }
}
