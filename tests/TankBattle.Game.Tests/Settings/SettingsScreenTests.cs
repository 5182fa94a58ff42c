/*
 * Runs the game's own Menu and Seleccion scenes without a window and checks what the player would
 * see after each action. Open lets a test store preferences, starts a scene and runs one frame;
 * Widget and Named then find objects by name, closed panels included. Ajustes.instance.Panels
 * tells which settings panel is in front: 0 for none, 1 for settings, 2 for the account and 3 for
 * help. The back key works through these first, and after that through the fold-outs and the quit
 * question. The panel number and the coin balance are reached through static members, so they do
 * not come from the host variable.
 */
using TankBattle.Content;
using TankBattle.Content.Interface;
using TankBattle.Content.Screens;
using TankBattle.Content.Settings;
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Settings;

/// <summary>The settings panels as built on the garage and the level menu, worked through clicks, drags and the back key.</summary>
public sealed class SettingsScreenTests
{
    private static HeadlessHost Open(string scene, Action<HeadlessHost>? store = null)
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        // Runs before Start, because the screens take their language, coins and volumes from the
        // preferences as they start.
        store?.Invoke(host);
        host.Start(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Buttons and texts on closed panels must be found too, so inactive objects are searched. A
    /// wrong name or type stops the test with a message naming both.
    /// </summary>
    private static T Widget<T>(HeadlessHost host, string name) where T : class =>
        host.Scene.Find(name, includeInactive: true)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} '{name}'.");

    private static SceneObject Named(HeadlessHost host, string name) => host.Scene.Find(name, includeInactive: true)!;

    /// <summary>
    /// On the garage the last back key opens the quit question and Enter confirms it; on the level
    /// menu it leads to the garage without quitting.
    /// </summary>
    [Theory]
    [InlineData("Seleccion", true, "Seleccion")]
    [InlineData("Menu", false, "Seleccion")]
    public void The_back_key_closes_help_then_settings_then_leaves_the_screen(string scene, bool quits, string after)
    {
        using HeadlessHost host = Open(scene);
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        host.Click(Widget<Button>(host, "Help"));
        // 3 identifies the help panel and is not a count, since just two panels have been opened.
        Assert.Equal((3, true), (Ajustes.instance!.Panels, Named(host, SettingsMenu.InfoPanelName).ActiveSelf));

        host.Tap(Key.Escape);
        Assert.Equal((false, true, false), (Named(host, SettingsMenu.InfoPanelName).ActiveSelf, Named(host, SettingsMenu.SettingsPanelName).ActiveSelf,
            Named(host, SettingsMenu.OpenButtonName).ActiveSelf));
        host.Tap(Key.Escape);
        Assert.Equal((false, true), (Named(host, SettingsMenu.SettingsPanelName).ActiveSelf, Named(host, SettingsMenu.OpenButtonName).ActiveSelf));
        Assert.False(host.Application.QuitRequested);
        host.Tap(Key.Escape);
        // A scene change asked for by the key takes effect in a later frame, so one more is run
        // before the name is read.
        host.Step();
        if (quits)
        {
            Assert.Equal((false, true), (host.Application.QuitRequested, Named(host, QuitQuestion.PanelName).ActiveSelf));
            host.Tap(Key.Enter);
        }
        Assert.Equal((quits, after), (host.Application.QuitRequested, host.Scene.Name));
    }

    [Fact]
    public void In_the_garage_the_back_key_closes_the_settings_then_each_fold_out_then_asks_and_only_Enter_quits()
    {
        using HeadlessHost host = Open("Seleccion");
        Boton keys = host.Scene.FindComponent<Boton>()!;
        BotonII shop = host.Scene.FindComponent<BotonII>()!;
        host.Click(Widget<Button>(host, "KeysMenu"));
        host.Click(Widget<Button>(host, "ShopMenu"));
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        SceneObject question = Named(host, QuitQuestion.PanelName);
        var seen = new List<string>();
        // The presses in order: close the settings, fold in the keys, fold in the shop, open the
        // question, close it, open it again. The sixth leaves the question open for the Stay
        // button below.
        for (int press = 0; press < 6; press++)
        {
            host.Tap(Key.Escape);
            seen.Add($"{Ajustes.instance!.Panels} {keys.showMenu} {shop.showMenuII} {question.ActiveSelf}");
        }
        Assert.Equal(["0 True True False", "0 False True False", "0 False False False", "0 False False True", "0 False False False", "0 False False True"], seen);
        // Six back keys, two of which opened the question, have still not asked the game to quit.
        Assert.False(host.Application.QuitRequested);

        host.Click(Widget<Button>(host, QuitQuestion.StayButtonName));
        Assert.False(question.ActiveSelf);
        host.Tap(Key.Escape);
        host.Tap(Key.Enter);
        host.Step();
        Assert.True(host.Application.QuitRequested);
        // The garage's own Enter (confirm the tank) rested under the question.
        Assert.Equal("Seleccion", host.Scene.Name);
    }

    [Fact]
    public void The_account_panels_coin_count_is_grouped_in_the_language_in_use_and_again_after_a_switch()
    {
        using HeadlessHost host = Open("Seleccion", h => h.Engine.Preferences.SetInt(CoinPrefsManager.Coins, 108000));
        Text count = Widget<Text>(host, "Score");
        // English groups thousands with a comma and Spanish with a point, so the same 108000 shows
        // which language formatted it.
        Assert.Equal("108,000", count.Value);
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        host.Click(Widget<Button>(host, "ChangeLanguage"));
        // Leaves two frames for the new language to reach the coin count.
        host.Step(2);
        Assert.Equal("108.000", count.Value);
    }

    [Fact]
    public void The_garage_s_keys_rest_while_the_settings_are_open()
    {
        using HeadlessHost host = Open("Seleccion", h => h.Engine.Preferences.SetInt(CoinPrefsManager.Coins, 1_000_000));
        host.Tap(Key.Digit2);
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        // B spends coins in the garage. The same key is pressed again after the settings close,
        // which shows that the first press was held back and did not merely lack something to buy.
        host.Tap(Key.B);
        Assert.Equal(1_000_000, CoinPrefsManager.coins);
        host.Tap(Key.Escape);
        host.Tap(Key.B);
        Assert.True(CoinPrefsManager.coins < 1_000_000);
    }

    [Fact]
    public void The_account_panel_shows_what_the_account_screen_put_in_it_and_the_back_key_returns_to_the_settings()
    {
        Text? form = null;
        // Built by hand instead of through Open, because Fill has to run between Start and the
        // first frame.
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        using (host)
        {
            host.Start("Menu");
            // The callback receives the panel's content object and creates the form as its child,
            // so the form appears and disappears with the panel.
            AccountPanel.Fill(host.Scene, content => form = content.Scene.CreateObject("SignIn", content).AddComponent(new Text { Value = "sign in" }));
            host.Step();
            // The form exists but is inactive while its panel is closed.
            Assert.False(form!.IsActiveAndEnabled);
            host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
            host.Click(Widget<Button>(host, "Account"));
            Assert.Equal((2, true), (Ajustes.instance!.Panels, form.IsActiveAndEnabled));
            host.Tap(Key.Escape);
            Assert.Equal((1, false, true), (Ajustes.instance.Panels, form.IsActiveAndEnabled, Named(host, SettingsMenu.SettingsPanelName).ActiveSelf));
        }
        using HeadlessHost bare = GameTestKit.Run(_ => { });
        // A scene without an account panel makes Fill throw, so a form cannot get lost unnoticed.
        Assert.Throws<InvalidOperationException>(() => AccountPanel.Fill(bare.Scene, _ => { }));
    }

    [Fact]
    public void A_drag_on_the_help_panel_turns_one_page_and_lights_the_next_dot_a_second_later()
    {
        using HeadlessHost host = Open("Seleccion");
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        host.Click(Widget<Button>(host, "Help"));
        var panel = Named(host, SettingsMenu.InfoPanelName).GetComponent<SwipePanel>()!;
        var start = new System.Numerics.Vector2(640, 400);
        // The press gets a frame of its own, so the moves that follow are measured from this
        // point.
        host.PointerDown(start);
        host.Step();
        // Twenty moves of 10 pixels. The swipe threshold of 65 is passed at 70, in the seventh
        // move, and the remaining 130 pixels must not turn another page.
        for (int x = 10; x <= 200; x += 10)
        {
            host.PointerTo(start - new System.Numerics.Vector2(x, 0));
            host.Step();
        }
        host.PointerUp();
        // The page number changes when the one-second move is over, so slightly more than a second
        // is run.
        host.StepSeconds(1.1);
        // Pages count from 0, so 1 is the object named Page2.
        Assert.Equal(1, panel._PanelPos);
        Assert.Equal((false, true, false), (Named(host, "Page1").ActiveSelf, Named(host, "Page2").ActiveSelf, Named(host, "Page3").ActiveSelf));
        Assert.Equal(Palette.Victory, Widget<Image>(host, "Dot2").Color);
        Assert.NotEqual(Palette.Victory, Widget<Image>(host, "Dot1").Color);
    }

    [Fact]
    public void The_language_control_switches_the_screen_next_frame_and_a_screen_opened_later_starts_in_Spanish()
    {
        using HeadlessHost host = Open("Seleccion");
        Text title = Widget<Text>(host, "Title");
        Assert.Equal("Garage", title.Value);
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        host.Click(Widget<Button>(host, "ChangeLanguage"));
        // No Step follows the click: by the time it returns, the title and the markers have
        // already changed.
        Assert.Equal((1, "Garaje", false, true), (host.Engine.Preferences.GetInt(Idioma.LanguageKey), title.Value, Named(host, "en").ActiveSelf, Named(host, "es").ActiveSelf));
        Assert.Equal("Baja", Widget<Dropdown>(host, "QualityDropdown").Options[0]);

        host.Engine.Scenes.Load("Menu");
        // Two frames cover the scene change and the first update of the new screen.
        host.Step(2);
        Assert.Equal("Elige un nivel", Widget<Text>(host, "Subtitle").Value);
    }

    [Fact]
    public void Stored_volumes_come_back_on_the_sliders_with_their_percentages_and_each_slider_turns_its_own_sounds()
    {
        using HeadlessHost host = Open("Menu", h =>
        {
            // The slider position and the volume have separate keys, so both are stored. Half of
            // the silent level is the middle of the slider, which reads 50%.
            h.Engine.Preferences.SetFloat(Graphics.SliderKey, AudioMixer.SilentDecibels / 2);
            h.Engine.Preferences.SetFloat(Graphics.Volume, AudioMixer.SilentDecibels / 2);
        });
        Assert.True(host.Engine.Mixers.Effects.GetFloat(AudioMixers.EffectsVolume, out float db));
        Assert.Equal(AudioMixer.SilentDecibels / 2, db);
        Assert.Equal("50%", Widget<Text>(host, "EffectsPercent").Value);

        var source = host.Scene.CreateObject("Shot").AddComponent(new AudioSource());
        // Read before the slider moves, to prove that the later 0 comes from the slider and not
        // from a source that was silent anyway.
        float before = source.EffectiveVolume;
        // Setting Value raises the change event, so the mixer and the percentage follow at once,
        // without a frame.
        Widget<Slider>(host, "EffectsSlider").Value = AudioMixer.SilentDecibels;
        Assert.Equal(("0%", 0f), (Widget<Text>(host, "EffectsPercent").Value, source.EffectiveVolume));
        Assert.True(before > 0f);

        AudioSource music = Widget<AudioSource>(host, MenuMusic.ObjectName);
        // The music keeps its full volume although the effects slider is at silence.
        Assert.Equal((MenuMusic.Volume, true), (music.EffectiveVolume, music.IsPlaying));
        Widget<Slider>(host, "MusicSlider").Value = AudioMixer.SilentDecibels;
        Assert.Equal(0f, music.EffectiveVolume);
    }

    [Fact]
    public void The_gift_on_the_notice_panel_pays_once_and_the_reopened_garage_keeps_its_button_disabled()
    {
        using HeadlessHost host = Open("Seleccion");
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        host.Click(Widget<Button>(host, "Notices"));
        host.Click(Widget<Button>(host, NoticePanel.GiftButtonName));
        host.Step();
        // No coins were stored, so the wallet began at 0 and the balance equals the gift itself.
        Assert.Equal(("Seleccion", InAppNotifications.Gift), (host.Scene.Name, CoinPrefsManager.coins));
        // The button is looked up again because the reopened garage has built a new one; its state
        // has to come from the stored flag.
        Assert.False(Widget<Button>(host, NoticePanel.GiftButtonName).Interactable);
    }
}
