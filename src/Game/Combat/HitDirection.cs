using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Combat;

/// <summary>
/// The mark round the middle of the screen that shows where a shell that struck the player's tank came from, as the
/// view sees it: an arc of the ring's overlapping dots lit towards the shooter, fading out over <see cref="FadeSeconds"/>.
/// Enemy shells reach it through its instance slot.
/// </summary>
public sealed class HitDirection : Component, IEveryFrame
{
    public const float FadeSeconds = 1.5f;

    /// <summary>How many dots on each side of the one towards the shooter light up; the outermost fade into the ring.</summary>
    public const int ArcDots = 3;

    public static HitDirection? instance { get => field.Alive(); set; }

    /// <summary>The ring's dots, clockwise from the top of the screen, evenly spaced.</summary>
    public Image?[] dots = [];

    public Color color = new(235, 40, 30);

    /// <summary>The tank whose hits are shown.</summary>
    public SceneObject? tank;

    private readonly ViewFrame _view = new();
    private Vector3 _from;
    private double _struckAt = double.NegativeInfinity;

    /// <summary>Degrees clockwise from the top of the screen towards where the last hit came from.</summary>
    public float Bearing { get; private set; }

    public bool IsShowing => Clock.Time - _struckAt < FadeSeconds;

    protected override void OnCreate()
    {
        instance = this;
        Light(0f);
    }

    /// <summary>A shell fired from <paramref name="from"/> struck the tank.</summary>
    public void StruckFrom(Vector3 from)
    {
        _from = from;
        _struckAt = Clock.Time;
        Refresh();
    }

    public void EveryFrame()
    {
        if (_struckAt > double.NegativeInfinity) Refresh();
    }

    private void Refresh()
    {
        float fade = Math.Clamp(1f - (float)(Clock.Time - _struckAt) / FadeSeconds, 0f, 1f);
        if (fade > 0f && tank is not null && _view.TryGet(Scene, out Vector2 right, out Vector2 ahead))
        {
            Vector2 onScreen = ViewFrame.OnScreen(_from - tank.Position, right, ahead);
            if (onScreen.LengthSquared() > 1e-6f) Bearing = Angles.Wrap360(MathF.Atan2(onScreen.X, onScreen.Y) * 180f / MathF.PI);
        }
        Light(fade);
        if (fade == 0f) _struckAt = double.NegativeInfinity;
    }

    private void Light(float fade)
    {
        float step = 360f / Math.Max(1, dots.Length);
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] is not { } dot) continue;
            float apart = MathF.Abs(Angles.Wrap180(i * step - Bearing)) / step;
            float brightness = fade * Math.Clamp(ArcDots + 0.5f - apart, 0f, 1f);
            dot.Enabled = brightness > 0f;
            dot.Color = color with { A = (byte)(255f * brightness) };
        }
    }
}
