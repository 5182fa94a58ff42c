using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Animation;

/// <summary>
/// A named state of an animation controller: it lasts <see cref="Duration"/> game seconds, applies its
/// pose through <see cref="Apply"/> with the normalised time 0 to 1, and then loops, holds, or moves to
/// <see cref="Next"/>.
/// </summary>
public sealed class AnimationState(string name)
{
    public string Name { get; } = name;
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }

    /// <summary>Poses the controller's scene object at the normalised time of the state.</summary>
    public Action<SceneObject, float>? Apply { get; init; }

    /// <summary>Runs once each time the state is entered.</summary>
    public Action<SceneObject>? Entered { get; init; }

    /// <summary>The state to go to when this one has run its length (unless it loops).</summary>
    public string? Next { get; init; }
}
