/*
 * Checks the prompt that explains the controls: when it appears, how it closes, that it is
 * remembered, and that its texts fit. Each test has a temporary folder of its own that is handed
 * to `Open`, so a second host on the same folder sees what the first one stored. The shown mark is
 * kept separately for each `ControlKind`, which lets a test mark the keyboard prompt as seen and
 * then bring up another.
 */
using TankBattle.Content.Controls;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using static TankBattle.Game.Tests.Player.LevelControlsKit;

namespace TankBattle.Game.Tests.Player;

public sealed class ControlsPromptTests : IDisposable
{
    /// <summary>
    /// Null when no font file is found. The test that measures text then fails with a message
    /// naming the font it needs, while the others run without it.
    /// </summary>
    private static readonly InterfaceFont? Font = InterfaceFont.FindFile() is { } file ? InterfaceFont.Load(file) : null;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's stored marks.
    /// `Dispose` removes the folder afterwards, once the hosts declared in the test are gone.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-prompt-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static ControlsPrompt Prompt(HeadlessHost host) => host.Scene.FindComponent<ControlsPrompt>()!;

    private static string Title(HeadlessHost host) => Prompt(host).title!.Value;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_level_explains_the_keyboard_and_mouse_once_without_stopping_the_game(bool closedByKey)
    {
        // The block ends the first host before `again` opens on the same folder, so the second one
        // starts from what was saved.
        using (HeadlessHost host = Open(_folder))
        {
            ControlsPrompt prompt = Prompt(host);
            Assert.True(prompt.Showing);
            Assert.Equal("Keyboard and mouse", Title(host));
            Assert.Contains("WASD: drive", prompt.text!.Value);
            Assert.True(Drawn(host, ControlHelp.PromptName));

            // The first keys are the player trying the controls it names: it stays, and the game goes on.
            double start = host.Engine.Clock.Time;
            // An early key press must neither close the prompt nor slow the clock.
            host.Tap(Key.W);
            Assert.True(prompt.Showing);
            Assert.Equal(1f, host.Engine.Clock.TimeScale);
            // Two ways to close: a key once `readingSeconds` have passed, or no key at all until
            // `showSeconds` run out. Either way the prompt must have stood for at least the
            // reading time.
            if (closedByKey)
            {
                host.StepSeconds(prompt.readingSeconds);
                host.Tap(Key.Space);
            }
            else
            {
                host.StepSeconds(prompt.showSeconds);
            }
            Assert.False(prompt.Showing);
            Assert.True(host.Engine.Clock.Time - start >= prompt.readingSeconds);
        }
        using HeadlessHost again = Open(_folder);
        again.StepSeconds(1);
        Assert.False(Prompt(again).Showing);
        // The stored 1 is what keeps the prompt away in the second run, and it belongs to the
        // keyboard and mouse alone.
        Assert.Equal(1, again.Engine.Preferences.GetInt(ControlsPrompt.ShownKey(ControlKind.KeyboardMouse)));
    }

    public static TheoryData<ControlKind, int, string> OtherKinds => new()
    {
        { ControlKind.Touch, Idioma.English, "Touch controls" },
        { ControlKind.Touch, Idioma.Spanish, "Controles táctiles" },
        { ControlKind.Gamepad, Idioma.English, "Gamepad" },
        { ControlKind.Gamepad, Idioma.Spanish, "Mando" },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Taking_up_other_controls_explains_them_in_the_language_clear_of_the_touch_controls_and_the_middle(ControlKind kind, int language, string title)
    {
        Assert.True(Font is not null, "The interface font (DejaVuSans.ttf, package fonts-dejavu-core) is needed to measure the texts.");
        using HeadlessHost host = Open(_folder, (ControlsPrompt.ShownKey(ControlKind.KeyboardMouse), 1), (Idioma.LanguageKey, language));
        // The keyboard prompt was marked as seen when the host was opened, so nothing shows until
        // the player takes up another kind of control.
        Assert.False(Prompt(host).Showing);
        // A finger's tap on the open view counts as touch, and a push on the `Vertical` axis as
        // the gamepad.
        if (kind == ControlKind.Touch) FingerTap(host, OpenView);
        else host.Input.SetRawAxis("Vertical", 1f);
        host.Step();

        ControlsPrompt prompt = Prompt(host);
        Assert.True(prompt.Showing);
        Assert.Equal(title, Title(host));
        // The fire button is drawn for touch and must be absent for the gamepad.
        Assert.Equal(kind == ControlKind.Touch, Drawn(host, "FireButton"));
        ScreenRect panel = prompt.frame!.ScreenRect;
        // Each line is measured by itself at the text's own font size, since one overlong line is
        // enough to spill out of the box.
        foreach (Text text in (Text[])[prompt.title!, prompt.text!])
            foreach (string line in text.Value.Split('\n'))
                Assert.True(Font!.Measure(line, text.FontSize) <= text.ScreenRect.Width, $"\"{line}\" is wider than its {text.ScreenRect.Width} px");
        Assert.False(panel.Contains(new Vector2(640f, 360f)));
        foreach (string control in (string[])["Joystick", "TurretLeft", "FireButton"])
        {
            // Controls that are not on screen can't be covered, so they are skipped; with the
            // gamepad that leaves out at least the fire button.
            if (!Drawn(host, control)) continue;
            ScreenRect rect = host.Scene.Find(control)!.GetComponent<Widget>()!.ScreenRect;
            // Two rectangles are apart when one lies wholly beyond the other on either axis. Edges
            // that touch count as apart: a panel from 100 to 300 and a control starting at 300
            // pass.
            bool apart = rect.X >= panel.X + panel.Width || panel.X >= rect.X + rect.Width || rect.Y >= panel.Y + panel.Height || panel.Y >= rect.Y + rect.Height;
            Assert.True(apart, $"The prompt covers {control}");
        }
    }
}
