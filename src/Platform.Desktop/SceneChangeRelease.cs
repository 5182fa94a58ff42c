using System.Runtime;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Hands back what a scene held, at the two loading moments of a scene change, so that resident memory does not keep
/// what the game no longer uses. Between the old scene's unloading and the new one's building: the renderer's batches
/// and the card's copies of the old scene's meshes and textures, and the old scene's objects (a full collection), so
/// that the two scenes are never held at once. Once the new scene has been drawn: what its building left behind (the
/// same after the first scene, behind which lie the game's start-up leftovers). Each time, the managed heap gives back
/// the memory it no longer needs (an aggressive collection) and the C heap the pages it freed (a trim); a scene
/// change costs a few milliseconds more, where a pause goes unnoticed.
/// </summary>
internal sealed class SceneChangeRelease(SceneRenderer renderer, GpuResources gpu)
{
    private Scene? _drawn;
    private bool _built;

    /// <summary>Call when a scene has been unloaded, before the next is built.</summary>
    public void BetweenScenes()
    {
        renderer.LetGoOfScene();
        gpu.ReleaseAll();
        _drawn = null;
        HandBack();
    }

    /// <summary>Call after each drawn frame, before <see cref="GpuResources.EndFrame"/>.</summary>
    public void AfterFrame(Scene? scene)
    {
        if (_built)
        {
            _built = false;
            HandBack();
        }
        if (ReferenceEquals(scene, _drawn)) return;
        _built = scene is not null;
        _drawn = scene;
    }

    private static void HandBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
