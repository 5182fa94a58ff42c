using TankBattle.Platform.Hosting;

namespace TankBattle.Platform.Scenes;

/// <summary>
/// Opens scenes by name (any letter case) or build index. A request takes effect after the current frame;
/// the last request of a frame wins. Opening a scene removes every scene object of the previous one.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>Frames a background load takes to make its scene's data, so a loading screen can show its progress.</summary>
    public const int BackgroundLoadFrames = 10;

    private readonly Engine _engine;
    private int? _pending;
    private BackgroundLoad? _background;
    private int _backgroundFrames;

    internal SceneLoader(Engine engine, SceneList list)
    {
        _engine = engine;
        List = list;
    }

    public SceneList List { get; }

    public Scene? Active { get; private set; }

    /// <summary>The build index a request is waiting to open, if any.</summary>
    public int? PendingBuildIndex => _pending;

    public BackgroundLoad? CurrentBackgroundLoad => _background;

    /// <summary>
    /// Runs when a scene has been unloaded and before the next one is built, neither of them active: a loading moment,
    /// when a host lets go of what it kept for the old scene, so that the two are never held at once.
    /// </summary>
    public event Action? BetweenScenes;

    public void Load(string name)
    {
        int index = List.IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene '{name}' is not in the scene list; staying in '{Active?.Name}'.");
            return;
        }
        _pending = index;
    }

    public void Load(int buildIndex)
    {
        if (!List.Contains(buildIndex))
        {
            _engine.Log.Error($"Build index {buildIndex} is not in the scene list; staying in '{Active?.Name}'.");
            return;
        }
        _pending = buildIndex;
    }

    /// <summary>Starts loading a scene behind the current one; it replaces the current scene when its data is ready.</summary>
    public BackgroundLoad? LoadInBackground(int buildIndex)
    {
        if (!List.Contains(buildIndex))
        {
            _engine.Log.Error($"Build index {buildIndex} is not in the scene list; staying in '{Active?.Name}'.");
            return null;
        }
        _background = new BackgroundLoad(buildIndex);
        _backgroundFrames = 0;
        return _background;
    }

    /// <summary>Advances a background load by one frame; when its data is ready it becomes the pending change.</summary>
    internal void AdvanceBackgroundLoad()
    {
        if (_background is null || _pending is not null) return;
        _backgroundFrames++;
        _background.Progress = Math.Min(0.9f, 0.9f * _backgroundFrames / BackgroundLoadFrames);
        // The data is ready at 0.9; the scene switches a frame later, so a loading screen shows it full.
        if (_backgroundFrames > BackgroundLoadFrames) _pending = _background.BuildIndex;
    }

    /// <summary>Opens the requested scene, if any; returns whether the scene changed.</summary>
    internal bool ApplyPending()
    {
        if (_pending is not int index) return false;
        _pending = null;
        Open(index);
        return true;
    }

    internal void Open(int buildIndex)
    {
        // Called here, once the old scene's last reference has gone with the frame that unloaded it.
        if (UnloadAndForget()) BetweenScenes?.Invoke();
        var scene = new Scene(_engine, List[buildIndex].Name, buildIndex);
        Active = scene;
        scene.BeginBuild();
        try
        {
            List[buildIndex].Build(scene);
        }
        catch (Exception e) when (!_engine.Options.RethrowComponentErrors)
        {
            _engine.Log.Error($"Scene '{scene.Name}' could not be built: {e}");
        }
        finally
        {
            scene.EndBuild();
        }
        if (_background is { } load && load.BuildIndex == buildIndex)
        {
            load.Progress = 1f;
            load.IsDone = true;
            _background = null;
        }
        else
        {
            _background = null;
        }
    }

    /// <summary>Unloads the active scene, if any, and lets go of it; whether there was one.</summary>
    private bool UnloadAndForget()
    {
        if (Active is null) return false;
        Active.Unload();
        Active = null;
        return true;
    }

    internal void UnloadActive()
    {
        Active?.Unload();
    }
}
