using System.Numerics;

namespace TankBattle.Platform.Scenes;

/// <summary>
/// A template object: a recipe that builds a scene object (with its children and components) and can be
/// cloned into a scene at a position and rotation as often as needed.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Short-lived things cloned again and again (shells, explosions): a removed instance is parked in its scene's pool
    /// and the next clone wakes it instead of building anew, so cloning allocates nothing once the pool is warm. Every
    /// component the template builds must be <see cref="IReusable"/>.
    /// </summary>
    public bool Pooled { get; init; }

    /// <summary>Fills the freshly made root object; the root already carries the template's name.</summary>
    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
