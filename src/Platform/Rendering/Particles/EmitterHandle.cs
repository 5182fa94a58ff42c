namespace TankBattle.Platform.Rendering.Particles;

/// <summary>An emitter attached to a scene object; <c>default</c> is none. A stale handle (the emitter has gone) detaches nothing.</summary>
public readonly record struct EmitterHandle(int Slot, int Generation)
{
    public bool IsNone => Generation == 0;
}
