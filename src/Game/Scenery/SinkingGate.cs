using System.Numerics;

namespace TankBattle.Game.Scenery;

/// <summary>
/// Shows a gate opening: once <see cref="gate"/> has been switched off, its look-alike <see cref="look"/> (switched off
/// until then) takes its place and sinks <see cref="depth"/> into the ground over <see cref="seconds"/>, shuddering as it
/// goes, and then goes too. Only looks: the gate stops nothing from the moment it is off.
/// </summary>
public sealed class SinkingGate : Component, IEveryFrame
{
    public SceneObject? gate;
    public SceneObject? look;
    public float depth = 4f;
    public float seconds = 2f;

    /// <summary>How far the wall shudders from side to side while it sinks, and how fast.</summary>
    private const float ShudderMetres = 0.05f;
    private const float ShudderPerSecond = 17f;

    private Vector3 _standing;
    private double _openedAt = double.NaN;

    public bool Opened => !double.IsNaN(_openedAt);

    public void EveryFrame()
    {
        if (gate is null || look is null) return;
        if (!Opened)
        {
            if (gate.ActiveSelf) return;
            _openedAt = Clock.Time;
            _standing = look.Position;
            look.SetActive(true);
        }
        float t = (float)((Clock.Time - _openedAt) / seconds);
        if (t >= 1f)
        {
            look.SetActive(false);
            return;
        }
        // Slow to start, then sliding down and easing out as it settles under the ground.
        float sunk = t * t * (3f - 2f * t);
        float shudder = ShudderMetres * (1f - t) * MathF.Sin((float)(Clock.Time - _openedAt) * ShudderPerSecond * MathF.Tau);
        look.Position = _standing + new Vector3(shudder, -depth * sunk, 0f);
    }
}
