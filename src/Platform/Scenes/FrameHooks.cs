namespace TankBattle.Platform.Scenes;

/// <summary>A component that works once in every frame.</summary>
public interface IEveryFrame
{
    void EveryFrame();
}

/// <summary>
/// A component that turns input into interface actions, once in every frame right after the pointer has been routed
/// and before the physics steps: what it presses takes effect in the same frame, as a finger's press does.
/// </summary>
public interface IInputRouting
{
    void RouteInput();
}

/// <summary>A component that works once in every physics step (1/50 s of game time).</summary>
public interface IPhysicsStep
{
    void PhysicsStep();
}

/// <summary>A component that works once in every frame, after every every-frame step and timed sequence.</summary>
public interface IAfterFrame
{
    void AfterFrame();
}
