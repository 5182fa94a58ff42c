using TankBattle.Platform.Hosting;
using TankBattle.Platform.Time;

namespace TankBattle.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The creation step, the first-frame step and the removal step
/// are virtual methods; per-frame work is declared by implementing <see cref="IEveryFrame"/>,
/// <see cref="IPhysicsStep"/> or <see cref="IAfterFrame"/>, so a component without them costs nothing per frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Scene Scene => Owner.Scene;
    public Engine Engine => Owner.Scene.Engine;
    public GameClock Clock => Engine.Clock;

    internal bool IsAttached => _owner is not null;
    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool InHookLists { get; set; }

    /// <summary>Switched-off components get no every-frame and no physics-step calls; their timed sequences go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null) Scene.OnEnabledChanged(this);
        }
    }

    /// <summary>True once the component or its scene object has been removed.</summary>
    public bool IsRemoved { get; private set; }

    public bool IsActiveAndEnabled => _enabled && !IsRemoved && _owner is { ActiveInHierarchy: true };

    /// <summary>The creation step: runs once the component's scene object is first active in a built scene.</summary>
    protected virtual void OnCreate() { }

    /// <summary>The first-frame step: runs once, before the component's first every-frame or physics step.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Runs when the component or its scene object is removed (only if its creation step ran).</summary>
    protected virtual void OnRemoved() { }

    /// <summary>Starts a timed sequence; its first step runs now, inside this call, up to its first wait.</summary>
    public TimedSequence? StartSequence(string name, IEnumerator<Wait> steps) => Scene.Sequences.Start(this, name, steps);

    /// <summary>Stops every timed sequence of this component that was started under <paramref name="name"/>.</summary>
    public void StopSequence(string name) => Scene.Sequences.Stop(this, name);

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    internal void RunCreate() => OnCreate();

    internal void RunFirstFrame() => OnFirstFrame();

    internal void RunRemoved() => OnRemoved();

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void MarkRemoved() => IsRemoved = true;

    /// <summary>Back to a component that has been added but not yet created, for the next life of a pooled instance.</summary>
    internal void Revive()
    {
        IsRemoved = false;
        IsCreated = false;
        IsStarted = false;
    }

    public override string ToString() => _owner is null ? GetType().Name : $"{GetType().Name} on '{_owner.Name}'";
}
