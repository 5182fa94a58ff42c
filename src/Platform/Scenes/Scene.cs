using System.Numerics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Time;

namespace TankBattle.Platform.Scenes;

/// <summary>
/// One loaded scene: its scene objects, the frame-call lists of their components, their timed sequences
/// and the removals waiting for the end of a frame.
/// </summary>
public sealed class Scene
{
    private readonly RootList _roots = new();
    private readonly HookList<IInputRouting> _inputRouting = new();
    private readonly HookList<IEveryFrame> _everyFrame = new();
    private readonly HookList<IPhysicsStep> _physicsStep = new();
    private readonly HookList<IAfterFrame> _afterFrame = new();
    private readonly List<Component> _awaitingCreation = [];
    private readonly List<Component> _awaitingFirstFrame = [];
    private readonly List<SceneObject> _removeAtFrameEnd = [];
    private readonly RemovalSchedule _timedRemovals = new();
    private readonly TemplatePools _pools = new();
    private readonly List<Component> _componentsToRemove = [];
    private readonly Action<Component, Exception> _onHookError;
    private readonly List<Component> _creationBatch = [];
    private readonly List<Component> _firstFrameBatch = [];
    private int _buildDepth;
    private bool _runningCreationSteps;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner(this);
        _onHookError = ReportHookError;
    }

    public Engine Engine { get; }

    /// <summary>The scene's exact name as the scene list gives it.</summary>
    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False while the scene is being built and after it has been unloaded.</summary>
    public bool IsLive { get; private set; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots.Items;

    /// <summary>The scene's physics world, made by the physics layer the first time a body or collider needs it.</summary>
    public IScenePhysics? Physics { get; set; }

    internal SequenceRunner Sequences { get; }

    public int RunningSequenceCount => Sequences.Count;

    // ---- objects ---------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Scene '{Name}' has been unloaded.");
        var created = new SceneObject(this, name);
        _roots.Add(created);
        if (parent is not null) created.SetParent(parent, keepWorldPose: false);
        return created;
    }

    public SceneObject CreateObject(string name, Vector3 localPosition, SceneObject? parent = null)
    {
        SceneObject created = CreateObject(name, parent);
        created.LocalPosition = localPosition;
        return created;
    }

    /// <summary>
    /// Clones a template at a world position and rotation; its components' creation steps run before this returns.
    /// A pooled template's parked instance is woken instead when there is one.
    /// </summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBuild();
        SceneObject root;
        try
        {
            if (template.Pooled && _pools.TryTake(template, out root))
            {
                Wake(root, parent);
                root.Position = position;
                root.Rotation = rotation;
            }
            else
            {
                root = CreateObject(template.Name, parent);
                root.Position = position;
                root.Rotation = rotation;
                template.Build(root);
                if (template.Pooled) MarkPooled(root, template);
            }
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public SceneObject Clone(Template template) => Clone(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>The first active scene object with this name, depth first from the roots in creation order.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (SceneObject root in _roots.Items)
        {
            if (root.IsRemoved) continue;
            foreach (SceneObject o in root.SelfAndDescendants())
                if (o.Name == name && !o.IsRemoved && (includeInactive || o.ActiveInHierarchy)) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in AllObjects())
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The first component of this kind on an active scene object.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject o in AllObjects())
            if ((includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found) return found;
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (SceneObject o in AllObjects())
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(results);
        return results;
    }

    /// <summary>Every scene object not yet removed, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects() => SceneObject.Preorder(_roots.Items, skipRemovedTops: true);

    // ---- removal ---------------------------------------------------------------------------

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public void Remove(SceneObject target)
    {
        if (!target.IsRemoved && !_removeAtFrameEnd.Contains(target)) _removeAtFrameEnd.Add(target);
    }

    /// <summary>Removes the object (and its children) once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Remove(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f || !float.IsFinite(delaySeconds)) Remove(target);
        else _timedRemovals.Add(Engine.Clock.Time + delaySeconds, target);
    }

    /// <summary>Removes one component at the end of this frame; its object stays.</summary>
    public void Remove(Component component)
    {
        if (!component.IsRemoved && !_componentsToRemove.Contains(component)) _componentsToRemove.Add(component);
    }

    /// <summary>Removes the object and its children at once.</summary>
    public void RemoveNow(SceneObject target)
    {
        if (target.IsRemoved) return;
        if (IsLive && target.PooledFrom is { } template && IsReusable(target))
        {
            Park(target, template);
            return;
        }
        foreach (SceneObject child in target.Children.ToArray()) RemoveNow(child);
        foreach (Component component in target.Components.ToArray()) Retire(component);
        target.DetachFromParentForRemoval();
        target.MarkRemoved();
    }

    public void RemoveNow(Component component)
    {
        if (component.IsRemoved) return;
        Retire(component);
        component.Owner.DetachComponent(component);
    }

    private void Retire(Component component)
    {
        if (component.IsRemoved) return;
        Sequences.StopAll(component);
        SetHookMembership(component, false);
        bool wasCreated = component.IsCreated;
        component.MarkRemoved();
        if (!wasCreated) return;
        try
        {
            component.RunRemoved();
        }
        catch (Exception e)
        {
            ReportHookError(component, e);
        }
    }

    internal void RunDeferredRemovals()
    {
        _timedRemovals.TakeDue(Engine.Clock.Time + 1e-6, _removeAtFrameEnd);
        // Removal steps may ask for more removals; those happen in this same pass.
        for (int i = 0; i < _componentsToRemove.Count; i++) RemoveNow(_componentsToRemove[i]);
        _componentsToRemove.Clear();
        for (int i = 0; i < _removeAtFrameEnd.Count; i++) RemoveNow(_removeAtFrameEnd[i]);
        _removeAtFrameEnd.Clear();
    }

    internal void Unload()
    {
        IsLive = false;
        Sequences.StopEverything();
        foreach (SceneObject root in _roots.Items.ToArray()) RemoveNow(root);
        _roots.Clear();
        _timedRemovals.Clear();
        _removeAtFrameEnd.Clear();
        _componentsToRemove.Clear();
        _pools.Clear();
        Physics?.Dispose();
        Physics = null;
        IsUnloaded = true;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    // ---- pooled templates -----------------------------------------------------------------

    private static void MarkPooled(SceneObject root, Template template)
    {
        if (!IsReusable(root))
            throw new InvalidOperationException($"Template '{template.Name}' is pooled, but not every component it builds can be reused.");
        root.PooledFrom = template;
    }

    private static bool IsReusable(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++)
            if (o.Components[i] is not IReusable) return false;
        for (int i = 0; i < o.Children.Count; i++)
            if (!IsReusable(o.Children[i])) return false;
        return true;
    }

    /// <summary>Runs the removal steps of the instance and its descendants, keeping the hierarchy, and parks it.</summary>
    private void Park(SceneObject root, Template template)
    {
        root.MarkParked();
        RetireTree(root);
        root.DetachFromParentForRemoval();
        _pools.Park(template, root);
    }

    private void RetireTree(SceneObject o)
    {
        for (int i = 0; i < o.Children.Count; i++) RetireTree(o.Children[i]);
        for (int i = 0; i < o.Components.Count; i++) Retire(o.Components[i]);
        o.MarkRemoved();
    }

    /// <summary>Brings a parked instance back into the scene; its components' creation steps wait for the open build.</summary>
    private void Wake(SceneObject root, SceneObject? parent)
    {
        root.AttachAfterPark(parent);
        root.Revive();
        ReviveComponents(root);
    }

    private void ReviveComponents(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++)
        {
            Component component = o.Components[i];
            component.Revive();
            ((IReusable)component).ResetForReuse();
            _awaitingCreation.Add(component);
        }
        for (int i = 0; i < o.Children.Count; i++) ReviveComponents(o.Children[i]);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // ---- building and the creation and first-frame steps -------------------------------------

    /// <summary>While a build is open, creation steps wait, so they see the whole template or scene.</summary>
    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth == 0 && IsLive) RunCreationSteps();
    }

    /// <summary>Makes the scene live and runs the creation steps that were waiting for it.</summary>
    internal void GoLive()
    {
        IsLive = true;
        RunCreationSteps();
    }

    internal void OnComponentAdded(Component component)
    {
        _awaitingCreation.Add(component);
        if (IsLive && _buildDepth == 0 && component.Owner.ActiveInHierarchy) RunCreationSteps();
    }

    internal void RunCreationSteps()
    {
        // Creation steps may add components or activate objects: those run in a later pass of this loop.
        if (_runningCreationSteps) return;
        _runningCreationSteps = true;
        try
        {
            while (TakeReady(_awaitingCreation, _creationBatch, static c => c.Owner.ActiveInHierarchy))
            {
                foreach (Component component in _creationBatch)
                {
                    if (component.IsRemoved || component.IsCreated) continue;
                    component.IsCreated = true;
                    _awaitingFirstFrame.Add(component);
                    try
                    {
                        component.RunCreate();
                    }
                    catch (Exception e)
                    {
                        ReportHookError(component, e);
                    }
                }
                _creationBatch.Clear();
            }
        }
        finally
        {
            _creationBatch.Clear();
            _runningCreationSteps = false;
        }
    }

    internal void RunFirstFrameSteps()
    {
        // First-frame steps may clone templates; those new components get their first frame in a later pass.
        for (int pass = 0; pass < 16 && TakeReady(_awaitingFirstFrame, _firstFrameBatch, static c => c.IsActiveAndEnabled); pass++)
        {
            foreach (Component component in _firstFrameBatch)
            {
                if (component.IsRemoved || component.IsStarted) continue;
                component.IsStarted = true;
                try
                {
                    component.RunFirstFrame();
                }
                catch (Exception e)
                {
                    ReportHookError(component, e);
                }
                SetHookMembership(component, component.IsActiveAndEnabled);
            }
            _firstFrameBatch.Clear();
        }
    }

    /// <summary>Moves the members that are ready into <paramref name="batch"/> and drops removed ones; false when none is ready.</summary>
    private static bool TakeReady(List<Component> waiting, List<Component> batch, Func<Component, bool> isReady)
    {
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            Component c = waiting[i];
            if (c.IsRemoved) continue;
            if (isReady(c)) batch.Add(c);
            else waiting[kept++] = c;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        return batch.Count > 0;
    }

    // ---- frame calls -----------------------------------------------------------------------

    internal void RunPhysicsStepHooks() => _physicsStep.Walk(0, static (h, _) => h.PhysicsStep(), _onHookError);

    internal void RunInputRoutingHooks() => _inputRouting.Walk(0, static (h, _) => h.RouteInput(), _onHookError);

    internal void RunEveryFrameHooks() => _everyFrame.Walk(0, static (h, _) => h.EveryFrame(), _onHookError);

    internal void RunAfterFrameHooks() => _afterFrame.Walk(0, static (h, _) => h.AfterFrame(), _onHookError);

    internal int EveryFrameCount => _everyFrame.Count;

    internal void OnActivityChanged(Component component)
    {
        if (component.IsRemoved) return;
        if (component.Owner.ActiveInHierarchy)
        {
            if (!component.IsCreated && IsLive && _buildDepth == 0) RunCreationSteps();
        }
        else
        {
            Sequences.StopAll(component);
        }
        if (component.IsStarted) SetHookMembership(component, component.IsActiveAndEnabled);
    }

    internal void OnEnabledChanged(Component component)
    {
        if (component.IsStarted && !component.IsRemoved) SetHookMembership(component, component.IsActiveAndEnabled);
    }

    private void SetHookMembership(Component component, bool member)
    {
        if (component.InHookLists == member) return;
        component.InHookLists = member;
        if (component is IInputRouting inputRouting)
        {
            if (member) _inputRouting.Add(component, inputRouting);
            else _inputRouting.Remove(component, inputRouting);
        }
        if (component is IEveryFrame everyFrame)
        {
            if (member) _everyFrame.Add(component, everyFrame);
            else _everyFrame.Remove(component, everyFrame);
        }
        if (component is IPhysicsStep physicsStep)
        {
            if (member) _physicsStep.Add(component, physicsStep);
            else _physicsStep.Remove(component, physicsStep);
        }
        if (component is IAfterFrame afterFrame)
        {
            if (member) _afterFrame.Add(component, afterFrame);
            else _afterFrame.Remove(component, afterFrame);
        }
    }

    private void ReportHookError(Component component, Exception e)
    {
        if (Engine.Options.RethrowComponentErrors) throw new ComponentException(component, e);
        Engine.Log.Error($"{component} failed: {e}");
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
