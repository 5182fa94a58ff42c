namespace TankBattle.Platform.Scenes;

/// <summary>
/// A scene being loaded behind the current one. <see cref="Progress"/> climbs to 0.9 while the scene's data
/// is made and reads 1 once the new scene has replaced the old.
/// </summary>
public sealed class BackgroundLoad
{
    internal BackgroundLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
