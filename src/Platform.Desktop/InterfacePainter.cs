/*
 * Paints a scene's widgets as flat shapes, pictures and text through Raylib. Draw first stores the
 * frame's size, pointer, time and pictures in fields that the other methods read, then collects
 * the widgets in order and hands each to the method for its type. An open dropdown paints only its
 * closed box in that pass and queues its list for a second one. Widgets and the pointer are
 * measured with y up from the bottom, so rectangles go through ToWindow and points through
 * ToWindowPoint before they are drawn or compared.
 */
using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using EngineImage = TankBattle.Platform.Interface.Image;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Draws the widgets over the 3D view in the engine's draw order. A button shows its colour, brightened under the
/// pointer and darkened by its pressed tint while held; a disabled one shows its disabled colour and dims its caption.
/// Open dropdown lists are drawn last so nothing covers them.
/// </summary>
internal sealed class InterfacePainter(FontSet fonts, GpuResources gpu)
{
    private readonly List<Widget> _order = [];
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Filled by DrawDropdown during the widget pass and emptied at the start of the next Draw, so
    /// a list closed since then is not painted again.
    /// </summary>
    private readonly List<Dropdown> _openLists = [];
    private int _width, _height;
    private Vector2 _pointer;
    private double _time;
    private PictureLibrary? _pictures;

    public void Draw(Scene? scene, InputState input, int width, int height, double realTime, PictureLibrary? pictures)
    {
        if (scene is null) return;
        _width = width;
        _height = height;
        _pointer = input.PointerPosition;
        _time = realTime;
        _pictures = pictures;
        _openLists.Clear();
        WidgetOrder.Collect(scene, _order, _canvases);
        // Later widgets paint over earlier ones, since nothing here sorts by depth; the open lists
        // come after the whole loop for the same reason.
        for (int i = 0; i < _order.Count; i++) DrawWidget(_order[i]);
        for (int i = 0; i < _openLists.Count; i++) DrawOpenList(_openLists[i]);
    }

    private void DrawWidget(Widget widget)
    {
        // A widget of a type not listed here draws nothing.
        switch (widget)
        {
            case EngineImage image: DrawImage(image); break;
            case Text text: DrawText(text); break;
            case Button button: DrawButton(button); break;
            case Slider slider: DrawSlider(slider); break;
            case Dropdown dropdown: DrawDropdown(dropdown); break;
            case InputField field: DrawInputField(field); break;
            case Joystick joystick: DrawJoystick(joystick); break;
        }
    }

    /// <summary>An engine rectangle (y up from the bottom) as a window rectangle (y down from the top).</summary>
    public static Rectangle ToWindow(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// The widget's size on screen depends on the picture's size, so it is worked out anew for each
    /// frame. In a 720-high window a rectangle at y 20 with height 50 gets its top at 720 - 20 - 50
    /// = 650.
    /// </summary>
    private Rectangle RectOf(Widget w) => ToWindow(w.RectOn(_width, _height), _height);

    private void DrawImage(EngineImage image)
    {
        if (image.Color.A == 0) return;
        Rectangle rect = RectOf(image);
        Color color = SceneRenderer.ToNative(image.Color);
        // A picture that is not named, or not found in the library, leaves null here, and the
        // image falls back to a plain rectangle in its colour.
        Texture? picture = image.Picture is not null && _pictures is not null && _pictures.TryGet(image.Picture, out Texture p) ? p : null;
        switch (image.FillMethod)
        {
            case FillMethod.Radial:
                {
                    // A radial image is a plain coloured sector and returns before the picture is
                    // looked at. A fill of 0.25 runs from -90 to 0 degrees, the quarter from
                    // twelve to three o'clock.
                    if (image.FillAmount <= 0f) return;
                    var center = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
                    // Clockwise from twelve o'clock: window angles grow clockwise because y points down.
                    Raylib.DrawCircleSector(center, Math.Min(rect.Width, rect.Height) / 2f, -90f, -90f + 360f * image.FillAmount, 48, color);
                    return;
                }
            case FillMethod.Horizontal:
                // The left edge stays put, so the bar empties from the right.
                rect.Width *= image.FillAmount;
                if (rect.Width <= 0f) return;
                break;
        }
        if (picture is null)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Texture2D texture = gpu.TextureFor(picture);
        // The source is cut by the same fraction as the target, so the picture is uncovered and
        // not squeezed: at 0.5, a 64-wide texture in a 200-wide image shows its left 32 texels
        // over 100 pixels.
        float fraction = image.FillMethod == FillMethod.Horizontal ? image.FillAmount : 1f;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width * fraction, texture.Height), rect, Vector2.Zero, 0f, color);
    }

    private void DrawText(Text text)
    {
        if (text.Color.A == 0 || string.IsNullOrEmpty(text.Value)) return;
        EngineColor color = text.Color;
        // A caption is a separate widget under its button, so it has to look up to its parent to
        // dim with it; an alpha of 255 becomes 127.
        if (text.Owner.Parent?.GetComponent<Button>() is { Interactable: false }) color = color.WithAlpha((byte)(color.A / 2));
        DrawString(text.Value, RectOf(text), text.FontSize * text.CanvasScale(_width, _height), text.Alignment, color);
    }

    /// <summary>
    /// Places one string by its measured size: centred vertically, and horizontally as the
    /// alignment says. It neither wraps nor clips, so text wider than the rectangle runs over its
    /// edge.
    /// </summary>
    private void DrawString(string value, Rectangle rect, float size, TextAlignment alignment, EngineColor color)
    {
        if (size < 1f) return;
        // DrawInputField measures with this same size / 32 to place its caret; change both
        // together or the caret drifts from the end of the text.
        float spacing = size / 32f;
        Vector2 measured = Raylib.MeasureTextEx(fonts.Font, value, size, spacing);
        float x = alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) / 2f,
        };
        float y = rect.Y + (rect.Height - measured.Y) / 2f;
        // Whole pixels keep the glyphs from blurring between two of them.
        Raylib.DrawTextEx(fonts.Font, value, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, SceneRenderer.ToNative(color));
    }

    private void DrawButton(Button button)
    {
        Rectangle rect = RectOf(button);
        EngineColor color;
        // The order decides: disabled beats pressed, and pressed beats hover, so a held button
        // keeps its pressed tint with the pointer on it.
        if (!button.Interactable) color = button.DisabledColor;
        else if (button.IsPressed) color = Multiply(button.Color, button.PressedColor);
        else if (Raylib.CheckCollisionPointRec(ToWindowPoint(_pointer), rect)) color = button.Color.Scaled(1.12f);
        else color = button.Color;
        Raylib.DrawRectangleRounded(rect, 0.18f, 6, SceneRenderer.ToNative(color));
        if (button.Interactable) Raylib.DrawRectangleRoundedLinesEx(rect, 0.18f, 6, 2f, SceneRenderer.ToNative(color.Scaled(0.7f)));
    }

    private void DrawSlider(Slider slider)
    {
        Rectangle rect = RectOf(slider);
        EngineColor color = slider.Interactable ? slider.Color : Grey(slider.Color);
        // A 40-high slider gets a 12-high track, centred, and a handle of radius 18. The track
        // never gets thinner than 4 pixels.
        float trackHeight = Math.Max(4f, rect.Height * 0.3f);
        var track = new Rectangle(rect.X, rect.Y + (rect.Height - trackHeight) / 2f, rect.Width, trackHeight);
        Raylib.DrawRectangleRounded(track, 1f, 6, SceneRenderer.ToNative(color.Scaled(0.4f)));
        Raylib.DrawRectangleRounded(track with { Width = rect.Width * slider.NormalizedValue }, 1f, 6, SceneRenderer.ToNative(color));
        // The handle's centre sits where the filled part ends: 50 pixels in for a value of 0.25 on
        // a 200-wide slider. At either end half of the handle reaches past the rectangle.
        var handle = new Vector2(rect.X + rect.Width * slider.NormalizedValue, rect.Y + rect.Height / 2f);
        Raylib.DrawCircleV(handle, rect.Height * 0.45f, SceneRenderer.ToNative(color.Scaled(1.2f)));
        Raylib.DrawCircleLinesV(handle, rect.Height * 0.45f, SceneRenderer.ToNative(color.Scaled(0.5f)));
    }

    private void DrawDropdown(Dropdown dropdown)
    {
        Rectangle rect = RectOf(dropdown);
        EngineColor color = dropdown.Interactable ? dropdown.Color : Grey(dropdown.Color);
        Raylib.DrawRectangleRounded(rect, 0.15f, 6, SceneRenderer.ToNative(color));
        // The rest is laid out from this text size: at height 40 it is 20, the caption starts 10
        // in, and the arrow is centred in a 24-wide box that ends 8 before the right edge.
        float size = rect.Height * 0.5f;
        EngineColor ink = InkOn(color);
        if (dropdown.SelectedText is { } selected)
            DrawString(selected, rect with { X = rect.X + size * 0.5f, Width = rect.Width - size * 2f }, size, TextAlignment.Left, ink);
        DrawString(FontSet.DropdownArrow, rect with { X = rect.X + rect.Width - size * 1.6f, Width = size * 1.2f }, size * 0.8f, TextAlignment.Center, ink);
        if (dropdown.IsOpen) _openLists.Add(dropdown);
    }

    private void DrawOpenList(Dropdown dropdown)
    {
        for (int i = 0; i < dropdown.Options.Count; i++)
        {
            Rectangle rect = ToWindow(dropdown.OptionRect(i), _height);
            bool hover = Raylib.CheckCollisionPointRec(ToWindowPoint(_pointer), rect);
            // The chosen row is darkened, and hovering brightens on top of that, so a chosen row
            // under the pointer comes to 0.85 x 1.15, about 0.98 of the plain colour.
            EngineColor color = i == dropdown.Value ? dropdown.Color.Scaled(0.85f) : dropdown.Color;
            if (hover) color = color.Scaled(1.15f);
            // Full alpha, whatever the dropdown's own, so the widgets beneath do not show through
            // the list.
            Raylib.DrawRectangleRec(rect, SceneRenderer.ToNative(color.WithAlpha(255)));
            Raylib.DrawRectangleLinesEx(rect, 1f, SceneRenderer.ToNative(color.Scaled(0.6f)));
            float size = rect.Height * 0.5f;
            DrawString(dropdown.Options[i], rect with { X = rect.X + size * 0.5f, Width = rect.Width - size }, size, TextAlignment.Left, InkOn(color));
        }
    }

    private void DrawInputField(InputField field)
    {
        Rectangle rect = RectOf(field);
        EngineColor color = field.Interactable ? field.Color : Grey(field.Color);
        Raylib.DrawRectangleRounded(rect, 0.15f, 6, SceneRenderer.ToNative(color));
        if (field.IsFocused) Raylib.DrawRectangleRoundedLinesEx(rect, 0.15f, 6, 2f, SceneRenderer.ToNative(InkOn(color)));
        float size = rect.Height * 0.55f;
        float pad = size * 0.4f;
        var inner = rect with { X = rect.X + pad, Width = rect.Width - 2 * pad };
        EngineColor ink = InkOn(color);
        // The placeholder stands in only while the field is empty and not focused; focusing an
        // empty field leaves just the caret.
        string shown = field.DisplayText;
        if (shown.Length == 0 && !field.IsFocused && field.Placeholder.Length > 0)
            DrawString(field.Placeholder, inner, size, TextAlignment.Left, ink.WithAlpha(110));
        else if (shown.Length > 0)
            DrawString(shown, inner, size, TextAlignment.Left, ink);
        // The caret blinks twice a second at the end of the text.
        if (!field.IsFocused || _time * 2.0 % 2.0 >= 1.0) return;
        // Reached only in the first half of each second: at time 3.2 the test gives 6.4 % 2 = 0.4
        // and the caret is drawn, at 3.7 it gives 1.4 and the method has returned. Empty text puts
        // the caret at the left padding.
        float textWidth = shown.Length == 0 ? 0f : Raylib.MeasureTextEx(fonts.Font, shown, size, size / 32f).X;
        float caretX = MathF.Round(inner.X + textWidth + 2f);
        Raylib.DrawLineEx(new Vector2(caretX, rect.Y + rect.Height * 0.2f), new Vector2(caretX, rect.Y + rect.Height * 0.8f), 2f, SceneRenderer.ToNative(ink));
    }

    private void DrawJoystick(Joystick joystick)
    {
        Rectangle rect = RectOf(joystick);
        var center = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        float radius = Math.Min(rect.Width, rect.Height) / 2f;
        EngineColor color = joystick.Color;
        Raylib.DrawCircleV(center, radius, SceneRenderer.ToNative(color.WithAlpha((byte)(color.A * 0.35f))));
        Raylib.DrawCircleLinesV(center, radius, SceneRenderer.ToNative(color));
        // The knob's value has y up; the window's y runs down.
        Vector2 knob = center + new Vector2(joystick.Value.X, -joystick.Value.Y) * radius * joystick.HandleRange;
        // The knob's alpha depends only on whether it is held, not on the joystick's colour,
        // unlike the base, which takes 35% of that colour's alpha.
        Raylib.DrawCircleV(knob, radius * 0.42f, SceneRenderer.ToNative(color.WithAlpha((byte)(joystick.IsHeld ? 230 : 170))));
    }

    /// <summary>
    /// A point has no height to take off, unlike a rectangle in ToWindow: y 700 in a 720-high
    /// window becomes 20.
    /// </summary>
    private Vector2 ToWindowPoint(Vector2 engine) => new(engine.X, _height - engine.Y);

    /// <summary>
    /// Channels count as fractions of 255, so white leaves the other colour as it is and 200 by 128
    /// gives 100. The products are ints, so they do not overflow before the division.
    /// </summary>
    private static EngineColor Multiply(EngineColor a, EngineColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static EngineColor Grey(EngineColor c)
    {
        // The weights add up to 100, so the result stays within a byte: (200, 100, 50) gives 12450
        // / 100 = 124. InkOn compares the same sum, undivided, with 12800, so that colour gets
        // light ink.
        byte l = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100);
        return new EngineColor(l, l, l, c.A);
    }

    /// <summary>Dark ink on light backgrounds, light ink on dark ones.</summary>
    private static EngineColor InkOn(EngineColor background) =>
        background.R * 30 + background.G * 59 + background.B * 11 > 128 * 100 ? new EngineColor(28, 28, 28) : new EngineColor(240, 240, 240);
}
