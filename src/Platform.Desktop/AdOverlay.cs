/*
 * Plays one ad at a time by holding a playback object that keeps the clock, and by painting
 * whatever that object reports. Present creates the playback from a request, Update feeds it real
 * seconds and the player's wish to leave, and Draw reads its progress, captions and remaining
 * seconds without advancing it. A finished playback stays in the field but counts as no ad, so
 * Update and Draw return at once and Present may replace it. Update and Draw need the same window
 * size, because both derive the button's rectangle from it.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The host's ad screen: a full-window overlay over every scene that plays a short generated clip with a countdown and
/// offers its way out after a few seconds: a click on its skip or close button, Escape, or the pad's back button. While
/// it is up the host gives the game no input.
/// </summary>
internal sealed class AdOverlay : IAdScreen
{
    private static readonly Color Backdrop = new(12, 14, 10, 255);
    private static readonly Color SkyTop = new(92, 148, 210, 255);
    private static readonly Color SkyBottom = new(236, 206, 150, 255);
    private static readonly Color HillFar = new(112, 140, 84, 255);
    private static readonly Color HillNear = new(78, 104, 58, 255);
    private static readonly Color Hull = new(124, 116, 70, 255);
    private static readonly Color Turret = new(146, 136, 84, 255);
    private static readonly Color Wheel = new(40, 38, 30, 255);
    private static readonly Color Sun = new(255, 226, 120, 255);
    private static readonly Color Cloud = new(250, 248, 240, 220);
    private static readonly Color Accent = new(196, 140, 58, 255);
    private static readonly Color AccentText = new(30, 24, 16, 255);
    private static readonly Color Sand = new(232, 220, 186, 255);
    private static readonly Color Dim = new(88, 88, 84, 230);

    private AdPlayback? _playback;
    /// <summary>
    /// Formatted countdown texts of the current ad. The format is part of the key because the
    /// button and the bottom line can show the same number of seconds in one frame with different
    /// wording.
    /// </summary>
    private readonly Dictionary<(string Format, int Seconds), string> _countdowns = [];

    public bool Showing => _playback is { Finished: false };

    public void Present(AdScreenRequest request, Action<AdScreenOutcome> finished)
    {
        // A request made during an ad is answered with Failed before this method returns, and the
        // running ad keeps its own callback and clock.
        if (Showing)
        {
            finished(AdScreenOutcome.Failed);
            return;
        }
        _countdowns.Clear();
        _playback = new AdPlayback(request, finished);
    }

    /// <summary>
    /// One frame of the ad, before the game's: real time runs on; <paramref name="backPressed"/> (Escape or the pad's back
    /// button) or a click on the way out leaves once it is offered.
    /// </summary>
    public void Update(float realSeconds, bool backPressed, int width, int height)
    {
        if (_playback is not { Finished: false } playback) return;
        // The hit test uses the rectangle Draw paints, so a click anywhere else in the window does
        // nothing.
        bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), WayOutRect(width, height));
        // Leaving is tried before this frame's time is added, so the input is judged against the
        // time already reached, not against a way out that only this frame opens.
        if (backPressed || clicked) playback.TryLeave();
        playback.Advance(realSeconds);
    }

    public void Draw(FontSet fonts, int width, int height)
    {
        if (_playback is not { Finished: false } playback) return;
        // The layout is designed for 1280 by 720 and scaled by the tighter side: 1920 by 1080
        // gives 1.5, while 1280 by 1440 stays at 1.
        float scale = Math.Min(width / 1280f, height / 720f);
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        // Leaves 70 scaled units above for the label and button and 100 below for the countdown
        // and bar; at 1280 by 720 the clip spans y 70 to 620.
        var clip = new Rectangle(0, 70 * scale, width, height - 170 * scale);
        DrawClip(clip, (float)playback.Elapsed, playback.Progress);
        AdCaptions captions = playback.Request.Captions;

        DrawLabel(fonts.Font, playback.Request.TestMode ? captions.TestAdvert : captions.Advert, new Vector2(24 * scale, 22 * scale), 30 * scale, Sand);

        Rectangle wayOut = WayOutRect(width, height);
        bool offered = playback.WayOutOffered;
        bool hover = offered && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), wayOut);
        Raylib.DrawRectangleRec(wayOut, offered ? (hover ? Brighter(Accent) : Accent) : Dim);
        string wayOutText = offered ? playback.WayOutCaption : Countdown(playback.WayOutCaption, playback.SecondsToWayOut);
        DrawCentered(fonts.Font, wayOutText, wayOut, 26 * scale, offered ? AccentText : Sand);

        var bar = new Rectangle(40 * scale, height - 60 * scale, width - 80 * scale, 16 * scale);
        Raylib.DrawRectangleRec(bar, Dim);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * playback.Progress }, Accent);
        string countdown = Countdown(playback.Request.Kind == AdKind.Rewarded ? captions.RewardCountdown : captions.EndCountdown, playback.SecondsLeft);
        DrawCentered(fonts.Font, countdown, new Rectangle(0, height - 100 * scale, width, 36 * scale), 30 * scale, Sand);
    }

    private static Rectangle WayOutRect(int width, int height)
    {
        // Must match the scale in Draw. At 1280 by 720 the button covers x 1020 to 1260 and y 12
        // to 60.
        float scale = Math.Min(width / 1280f, height / 720f);
        return new Rectangle(width - 260 * scale, 12 * scale, 240 * scale, 48 * scale);
    }

    /// <summary>A tank rolling across the hills under a drifting sky; the scene loops its motion with the clip's progress.</summary>
    private static void DrawClip(Rectangle r, float time, float progress)
    {
        // Cuts off hills, clouds and tank at the clip's edges; the matching end call below is
        // needed, or the captions and bar drawn afterwards would be cut off too.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, SkyTop, SkyBottom);
        float u = r.Height / 540f;
        float pulse = 1f + 0.05f * MathF.Sin(time * 3f);
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.8f, r.Y + 110 * u), 60 * u * pulse, Sun);
        for (int i = 0; i < 3; i++)
        {
            // Each cloud runs from -0.1 to 1.1 of the width and then wraps, once every 40 seconds
            // (1.2 / 0.03), so at 1280 by 720 the jump back happens out of sight.
            float x = r.X + ((i * 0.37f + time * 0.03f) % 1.2f - 0.1f) * r.Width;
            float y = r.Y + (70 + 50 * i) * u;
            Raylib.DrawCircleV(new Vector2(x, y), 34 * u, Cloud);
            Raylib.DrawCircleV(new Vector2(x + 40 * u, y + 8 * u), 28 * u, Cloud);
            Raylib.DrawCircleV(new Vector2(x - 38 * u, y + 10 * u), 24 * u, Cloud);
        }
        float ground = r.Y + r.Height * 0.72f;
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.2f, ground + r.Height * 0.55f), r.Height * 0.75f, HillFar);
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.85f, ground + r.Height * 0.6f), r.Height * 0.8f, HillFar);
        // Covers the lower parts of the hill circles, leaving only their tops above the ground
        // line; the extra pixel makes up for the fractions the casts drop.
        Raylib.DrawRectangle((int)r.X, (int)ground, (int)r.Width, (int)(r.Y + r.Height - ground) + 1, HillNear);

        // Progress 0 puts the tank's centre 200 units left of the clip and progress 1 puts it 200
        // right of it. The barrel reaches 180 units ahead, so the tank starts and ends hidden.
        float tankX = r.X - 200 * u + (r.Width + 400 * u) * progress;
        float bob = MathF.Sin(time * 9f) * 2f * u;
        Raylib.DrawRectangleRounded(new Rectangle(tankX - 120 * u, ground - 70 * u + bob, 240 * u, 50 * u), 0.35f, 6, Hull);
        Raylib.DrawRectangleRounded(new Rectangle(tankX - 55 * u, ground - 110 * u + bob, 110 * u, 45 * u), 0.4f, 6, Turret);
        Raylib.DrawRectangle((int)(tankX + 50 * u), (int)(ground - 95 * u + bob), (int)(130 * u), (int)(12 * u), Turret);
        // The wheels leave out the bob, so the hull rocks while they stay on the ground.
        for (int i = 0; i < 5; i++) Raylib.DrawCircleV(new Vector2(tankX - 96 * u + i * 48 * u, ground - 18 * u), 20 * u, Wheel);
        Raylib.EndScissorMode();
    }

    private string Countdown(string format, int seconds)
    {
        // Draw asks every frame but the number changes about once a second, so most calls reuse a
        // string.
        if (_countdowns.TryGetValue((format, seconds), out string? text)) return text;
        text = string.Format(CultureInfo.CurrentCulture, format, seconds);
        _countdowns[(format, seconds)] = text;
        return text;
    }

    private static void DrawLabel(Font font, string text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(font, text, at, size, size / 32f, color);

    private static void DrawCentered(Font font, string text, Rectangle r, float size, Color color)
    {
        // Measuring must use the same size and spacing as the drawing below, or the text sits off
        // centre.
        Vector2 measured = Raylib.MeasureTextEx(font, text, size, size / 32f);
        var at = new Vector2(MathF.Round(r.X + (r.Width - measured.X) / 2f), MathF.Round(r.Y + (r.Height - measured.Y) / 2f));
        Raylib.DrawTextEx(font, text, at, size, size / 32f, color);
    }

    /// <summary>
    /// Adds in int and caps at 255 before the cast, since 240 + 30 would otherwise wrap to 14; the
    /// accent 196, 140, 58 becomes 226, 170, 88.
    /// </summary>
    private static Color Brighter(Color c) => new((byte)Math.Min(255, c.R + 30), (byte)Math.Min(255, c.G + 30), (byte)Math.Min(255, c.B + 30), c.A);
}
