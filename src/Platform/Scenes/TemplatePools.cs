namespace TankBattle.Platform.Scenes;

/// <summary>
/// The parked instances of a scene's pooled templates: removed from the scene, their components and library
/// bodies kept, waiting to be cloned again.
/// </summary>
internal sealed class TemplatePools
{
    private readonly Dictionary<Template, Stack<SceneObject>> _parked = [];

    public bool TryTake(Template template, out SceneObject instance)
    {
        instance = null!;
        return _parked.TryGetValue(template, out Stack<SceneObject>? parked) && parked.TryPop(out instance!);
    }

    public void Park(Template template, SceneObject instance)
    {
        if (!_parked.TryGetValue(template, out Stack<SceneObject>? parked)) _parked.Add(template, parked = new Stack<SceneObject>());
        parked.Push(instance);
    }

    public void Clear() => _parked.Clear();
}
