namespace TankBattle.Platform.Scenes;

/// <summary>The game's scenes in build order; a scene's build index is its place in this list.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes;

    public SceneList(IEnumerable<SceneDefinition> scenes)
    {
        _scenes = scenes.ToList();
        var duplicate = _scenes.GroupBy(s => s.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new ArgumentException($"The scene name '{duplicate.Key}' is used twice.", nameof(scenes));
    }

    public int Count => _scenes.Count;

    public SceneDefinition this[int buildIndex] => _scenes[buildIndex];

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// <summary>The build index of a scene, matching the name without regard to letter case; -1 when none.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public bool Contains(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count;
}
