/*
 * Starts level and menu scenes in a headless host and reads the texts of the on-screen controls,
 * to check that captions name the keys bound at that moment and that the reload lamp follows the
 * gun. The caption tests store the language and the bindings before the scene starts, then step
 * one frame before they read. A later change of device or bindings likewise needs a step before
 * the text is read again. The lamp test takes its level from LevelControlsKit and compares the
 * lamp with the gun's own reload time.
 */
using TankBattle.Content;
using TankBattle.Content.Controls;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Player;

public class KeyHintStripTests
{
    /// <summary>
    /// The lookups are null-forgiving, so a renamed strip or part ends the test with a null
    /// reference, not with a failed comparison.
    /// </summary>
    private static Text Strip(HeadlessHost host, string part) => host.Scene.Find(ControlHelp.HintStripName)!.Find(part)!.GetComponent<Text>()!;

    [Theory]
    [InlineData(Idioma.English, "IJKL drive · Q/E turret · R/F barrel · Space fire · V view · Esc pause", "Left stick drive")]
    [InlineData(Idioma.Spanish, "IJKL conducir · Q/E torreta · R/F cañón · Espacio disparar · V vista · Esc pausa", "Stick izquierdo conducir")]
    public void The_hints_name_the_keys_bound_now_and_the_pads_own_once_the_pad_is_used(int language, string keys, string pad)
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        host.Engine.Preferences.SetInt(Idioma.LanguageKey, language);
        host.Input.SetBindings([new AxisBinding("Horizontal", [Key.L], [Key.J]), new AxisBinding("Vertical", [Key.I], [Key.K])]);
        host.Start("Nivel_1");
        host.Step();
        Assert.Equal(keys, Strip(host, "Text").Value);

        // One axis of the pad is enough to count as using it, even the right stick. Only the start
        // of the strip is compared afterwards.
        host.Input.SetRawAxis(GamepadAxes.RightX, 1f);
        host.Step();
        Assert.StartsWith(pad, Strip(host, "Text").Value);
    }

    /// <summary>Each caption that names a key, by the object that holds it and the text object under it, as rebound and as by default.</summary>
    [Theory]
    [InlineData(Idioma.English, "CameraButton", "Text", "Switch view (C)", "Switch view (V)")]
    [InlineData(Idioma.Spanish, "CameraButton", "Text", "Cambiar vista (C)", "Cambiar vista (V)")]
    [InlineData(Idioma.English, "PauseButton", "Text", "Pause (P)", "Pause (Esc)")]
    [InlineData(Idioma.Spanish, "PausePanel", "Box/Resume/Text", "Seguir (P)", "Seguir (Esc)")]
    [InlineData(Idioma.English, "TurretLeft", "Text", "\u25C0 Z", "\u25C0 Q")]
    [InlineData(Idioma.Spanish, "FireButton", "KeyHint", "Intro", "Espacio")]
    [InlineData(Idioma.English, "Joystick", "Keys", "I A S D", "W A S D")]
    [InlineData(Idioma.English, ControlHelp.HintStripName, "Text", "IASD drive · Z/E turret · R/F barrel · Enter fire · C view · P pause",
        "WASD drive · Q/E turret · R/F barrel · Space fire · V view · Esc pause")]
    [InlineData(Idioma.Spanish, "BattleNotes", "ControlsMenuBox/Body",
        "I A S D: conducir\nZ/E: girar la torreta\nR/F: subir, bajar el cañón\nIntro: disparar",
        "W A S D: conducir\nQ/E: girar la torreta\nR/F: subir, bajar el cañón\nEspacio: disparar", "Menu")]
    [InlineData(Idioma.English, "BattleNotes", "TipsMenuBox/Body",
        "Fire when the gun is loaded.\nKeep out of deep water.\nP pauses the battle.",
        "Fire when the gun is loaded.\nKeep out of deep water.\nEsc pauses the battle.", "Menu")]
    public void Captions_name_the_keys_bound_now_and_follow_a_rebind(int language, string holder, string path, string rebound, string byDefault,
        string scene = "Nivel_1")
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        host.Engine.Preferences.SetInt(Idioma.LanguageKey, language);
        ActionBindings actions = host.Input.Actions;
        // Only these five actions are rebound, so captions mix new and default keys: driving reads
        // I A S D, and the turret pair reads Z/E.
        foreach ((string action, Key key) in new[] { (InputActions.SwitchView, Key.C), (InputActions.Pause, Key.P), (InputActions.TurretLeft, Key.Z),
                     (InputActions.Fire, Key.Enter), (InputActions.DriveForward, Key.I) })
            actions.Bind(action, key);
        host.Start(scene);
        host.Step();
        // The search includes inactive objects so that holders not shown at this moment are found
        // too. The same Text is read again after the reset, so the caption must change in place.
        Text text = host.Scene.Find(holder, includeInactive: true)!.Find(path)!.GetComponent<Text>()!;
        Assert.Equal(rebound, text.Value);

        actions.ResetToDefaults();
        host.Step();
        Assert.Equal(byDefault, text.Value);
    }

    [Fact]
    public void The_lamp_tells_READY_then_the_reload_counting_down_and_READY_again()
    {
        using HeadlessHost host = LevelControlsKit.Open();
        Text lamp = Strip(host, "ReloadLamp");
        int reload = host.Scene.FindComponent<playerBarrelGun>()!.timeBetweenShots;
        Assert.Equal("READY", lamp.Value);

        host.Tap(Key.Space);
        Assert.Equal($"Reload {reload}", lamp.Value);
        // Slightly over a second, so that one whole second has surely gone: a reload of 5 would
        // now read 4.
        host.StepSeconds(1.05);
        Assert.Equal($"Reload {reload - 1}", lamp.Value);
        // At 50 frames a second this allows the full reload time again, more than what is left of
        // it.
        Assert.True(host.StepUntil(() => lamp.Value == "READY", maxFrames: 50 * reload));
        Assert.True(host.Scene.Find("FireButton")!.GetComponent<Button>()!.Interactable);
    }
}
