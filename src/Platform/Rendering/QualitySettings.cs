namespace TankBattle.Platform.Rendering;

/// <summary>
/// The engine's quality levels, lowest first, and the one in use. The settings screen picks a level by index or name;
/// the host reads <see cref="Current"/> each frame, so a change shows in the next frame.
/// </summary>
public sealed class QualitySettings
{
    public static IReadOnlyList<QualityLevel> DefaultLevels { get; } =
    [
        new("Low", RenderScale: 0.5f, ShadowKind.Contact, Clouds: false, SmallestPartPixels: 4f),
        new("Medium", RenderScale: 1f, ShadowKind.Map, ShadowMapSize: 1536),
    ];

    private int _index;

    public QualitySettings(IReadOnlyList<QualityLevel>? levels = null, int startIndex = -1)
    {
        Levels = levels ?? DefaultLevels;
        if (Levels.Count == 0) throw new ArgumentException("There must be at least one quality level.", nameof(levels));
        _index = startIndex < 0 ? Levels.Count - 1 : Math.Min(startIndex, Levels.Count - 1);
    }

    public IReadOnlyList<QualityLevel> Levels { get; }
    public IEnumerable<string> Names => Levels.Select(l => l.Name);
    public int CurrentIndex => _index;
    public QualityLevel Current => Levels[_index];

    /// <summary>Runs with the new level's index after a real change.</summary>
    public event Action<int>? Changed;

    /// <summary>Picks a level; an index out of range is clamped to the nearest level.</summary>
    public void SetLevel(int index)
    {
        int clamped = Math.Clamp(index, 0, Levels.Count - 1);
        if (clamped == _index) return;
        _index = clamped;
        Changed?.Invoke(clamped);
    }

    /// <summary>Picks a level by name, ignoring letter case; false (and no change) for a name there is no level of.</summary>
    public bool SetLevel(string name)
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            if (!string.Equals(Levels[i].Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            SetLevel(i);
            return true;
        }
        return false;
    }
}
