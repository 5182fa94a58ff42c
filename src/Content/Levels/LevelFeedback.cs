using TankBattle.Content.Interface;
using TankBattle.Game.Combat;

namespace TankBattle.Content.Levels;

/// <summary>
/// What a level's HUD tells the player about the fight round them: a ring round the middle of the view that marks
/// where a shell that struck the tank came from, and a round radar of the enemies near it.
/// </summary>
public static class LevelFeedback
{
    /// <summary>Dots close enough round the ring to overlap: a lit arc reads as one thick stroke.</summary>
    private const int RingDots = 48;
    private const float RingRadius = 160f;
    private const float RingDotSize = 26f;

    private const float RadarRange = 80f;
    private const int RadarBlips = 16;
    private const float RadarSize = 130f;
    private const float BlipSize = 10f;

    private static readonly Color RadarDisc = new(20, 30, 20, 170);
    private static readonly Color RadarRim = new(200, 220, 170, 140);
    private static readonly Color Blip = new(255, 70, 50);
    private static readonly Color PlayerBlip = new(250, 226, 120);

    public static void Add(SceneObject canvas, SceneObject tank)
    {
        HitRing(canvas, tank);
        Radar(canvas, tank);
    }

    private static HitDirection HitRing(SceneObject canvas, SceneObject tank)
    {
        SceneObject ring = Ui.Group(canvas, "HitDirection", RectLayout.Centered(2f * RingRadius, 2f * RingRadius));
        var dots = new Image?[RingDots];
        for (int i = 0; i < RingDots; i++)
        {
            float angle = MathF.Tau * i / RingDots;
            dots[i] = Dot(ring, $"Dot{i}", RingDotSize, RingRadius * MathF.Sin(angle), RingRadius * MathF.Cos(angle), Color.Clear);
        }
        return ring.AddComponent(new HitDirection { dots = dots, tank = tank });
    }

    private static EnemyRadar Radar(SceneObject canvas, SceneObject tank)
    {
        // At the right edge, between the pause button and the view's buttons.
        SceneObject radar = Ui.Group(canvas, "Radar", RectLayout.At(new(1f, 1f), new(RadarSize, RadarSize), new(-20f - RadarSize / 2f, -220f)));
        Dot(radar, "Rim", RadarSize, 0f, 0f, RadarRim);
        Dot(radar, "Disc", RadarSize - 6f, 0f, 0f, RadarDisc);
        Dot(radar, "Tank", BlipSize, 0f, 0f, PlayerBlip);
        var blips = new Image?[RadarBlips];
        for (int i = 0; i < RadarBlips; i++)
        {
            blips[i] = Dot(radar, $"Blip{i}", BlipSize, 0f, 0f, Blip);
            blips[i]!.Enabled = false;
        }
        return radar.AddComponent(new EnemyRadar { tank = tank, range = RadarRange, radius = RadarSize / 2f - 6f, blipSize = BlipSize, blips = blips });
    }

    /// <summary>A round dot: an image filled all the way round.</summary>
    private static Image Dot(SceneObject parent, string name, float size, float x, float y, Color color)
    {
        Image dot = Ui.Panel(parent, name, RectLayout.Centered(size, size, x, y), color);
        dot.FillMethod = FillMethod.Radial;
        dot.RaycastTarget = false;
        return dot;
    }
}
