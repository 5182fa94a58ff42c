/*
 * Builds the settings overlay and wires its controls to the mixers, the quality level and the
 * language. Build makes the two volume rows first because the Graphics component holds their
 * sliders, and binds the slider events only once that component exists. The dropdown and the
 * stepper exchange one level index: a dropdown change passes it to Graphics and to the stepper,
 * and the stepper's apply button writes it back to the dropdown. A follower on the screen's
 * language object renames the levels after a switch, and the controls and notices panels hang on
 * the same overlay.
 */
using TankBattle.Content.Interface;
using TankBattle.Game.Settings;
using TankBattle.Platform.Audio;

namespace TankBattle.Content.Settings;

/// <summary>
/// The settings panel: the quality as a dropdown and as a stepper (kept in step with each other), the effects and
/// music volumes with their percentages, the language switch with a mark of the language in use, and the ways on to
/// the account and help panels.
/// </summary>
internal static class SettingsPanel
{
    /// <summary>The volume sliders run over the mixers' range in decibels: silent at the left, as recorded at the right.</summary>
    public const float QuietestDecibels = AudioMixer.SilentDecibels;
    public const float LoudestDecibels = 0f;

    /// <summary>
    /// Centre of the row labels. They are 300 wide, so they run from -400 to -100 and stop 10 short
    /// of ControlLeft; a wider label would run into the controls.
    /// </summary>
    private const float LabelX = -250f;
    /// <summary>
    /// Left edge of the control column. Positions are centres, so a control adds half its width:
    /// the 300-wide dropdown sits at ControlLeft + 150, the 50-wide back button at ControlLeft +
    /// 25.
    /// </summary>
    private const float ControlLeft = -90f;

    /// <summary>
    /// Translations looked up by the engine's own level names, ignoring case, so "low" finds "Low"
    /// too. A level missing here is still listed, under its untranslated name.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Phrase> LevelNames = new Dictionary<string, Phrase>(StringComparer.OrdinalIgnoreCase)
    {
        ["Low"] = Quality.Low,
        ["Medium"] = Quality.Medium,
        ["High"] = new("High", "Alta"),
    };

    public static SceneObject Build(Scene scene, Ajustes ajustes)
    {
        (SceneObject panel, SceneObject box) = PanelLook.Overlay(scene, SettingsMenu.SettingsPanelName, PanelLook.SettingsOrder, 1000, 600, "Settings", "Ajustes");
        // Only the language at build time; the quality rows start from it, and later switches
        // reach them through the LanguageFollower below.
        int language = Idioma.Stored(scene.Engine);

        // Outside the hidden panel, so that the stored volumes reach the mixers when the screen opens.
        SceneObject code = scene.CreateObject("SettingsCode");
        (Slider effects, SliderPercent effectsPercent) = VolumeRow(box, "Effects", 20, "Effects volume", "Volumen de efectos");
        (Slider music, SliderPercent musicPercent) = VolumeRow(box, "Music", -60, "Music volume", "Volumen de la música");
        var graphics = code.AddComponent(new Graphics
        {
            audioMixer = scene.Engine.Mixers.Effects,
            audioMixer2 = scene.Engine.Mixers.Music,
            slider = effects,
            sliderII = music,
            sliderValue = LoudestDecibels,
            sliderValueII = LoudestDecibels,
        });
        // Bound after VolumeRow has set the starting value and after graphics exists, since the
        // handler captures it. Effects use SetVolume with ChangeSlider, music SetVolume2 with
        // Music; crossing the pairs would make one slider act on the other's volume.
        Bind(effects, effectsPercent, v => { graphics.SetVolume(v); graphics.ChangeSlider(v); });
        Bind(music, musicPercent, v => { graphics.SetVolume2(v); graphics.Music(v); });

        Dropdown dropdown = QualityDropdown(box, scene, language);
        Quality stepper = QualityStepper(box, scene, language, dropdown);
        // Passes the index on to the stepper but never assigns dropdown.Value, so the apply
        // button's write to the dropdown cannot go round in a loop through this handler.
        dropdown.ValueChanged += index =>
        {
            graphics.SetQuality(index);
            stepper.newQuality = index;
            stepper.Qualitys();
        };
        // On the screen's language object, which is never hidden, so the names follow a switch while the panel is closed too.
        ScreenLanguage.Of(scene).Owner.AddComponent(new LanguageFollower
        {
            Language = language,
            OnChange = l =>
            {
                ShowLevelNames(dropdown, scene, l);
                if (stepper.QualityNames.Length > 0) stepper.Qualitys();
            },
        });

        LanguageRow(box, scene);

        Ui.Button(box, "Account", "Account", BottomRow(-400), ajustes.Account).AlsoInSpanish("Cuenta");
        Ui.Button(box, "Help", "Help", BottomRow(-200), ajustes.Info).AlsoInSpanish("Ayuda");
        SceneObject controls = ControlsPanel.Build(panel, ajustes);
        Ui.Button(box, "Controls", "Controls", BottomRow(0), () => controls.SetActive(true)).AlsoInSpanish("Controles");
        InAppNotifications notices = NoticePanel.Build(panel);
        // The condition is a lambda, so the notice panel's state is read each time the step is
        // asked, not once at build time.
        SettingsMenu.BackSteps(ajustes).OverPanels.Add(new BackKeySteps.Step(() => notices.notificationPanel!.ActiveSelf, notices.ClosePanel));
        Ui.Button(box, "Notices", "Notices", BottomRow(200), notices.OpenPanel).AlsoInSpanish("Avisos");
        PanelLook.BackButton(box, ajustes.Regresar, 400);
        return panel;
    }

    /// <summary>
    /// Buttons 180 wide placed 200 apart leave gaps of 20. The five centres from -400 to 400 span
    /// -490 to 490, which just fits the box's width of 1000, so a sixth button needs another
    /// layout.
    /// </summary>
    private static RectLayout BottomRow(float x) => RectLayout.At(new(0.5f, 0f), new(180, 58), new(x, 50));

    private static Text RowLabel(SceneObject box, string name, float y, string english, string spanish) =>
        Ui.Label(box, name + "Label", english, RectLayout.At(new(0.5f, 0.5f), new(300, 44), new(LabelX, y)), 26f, alignment: TextAlignment.Left)
            .AlsoInSpanish(spanish);

    private static Dropdown QualityDropdown(SceneObject box, Scene scene, int language)
    {
        RowLabel(box, "Graphics", 180, "Graphics", "Gráficos");
        SceneObject o = scene.CreateObject("QualityDropdown", box);
        var dropdown = o.AddComponent(new Dropdown
        {
            Layout = RectLayout.At(new(0.5f, 0.5f), new(300, 50), new(ControlLeft + 150, 180)),
            Color = new Color(235, 230, 215),
        });
        // The options go in before the index is set, so that the index has an entry to show. It is
        // set without notifying because it only mirrors the level already in force.
        ShowLevelNames(dropdown, scene, language);
        dropdown.SetValueWithoutNotify(scene.Engine.Quality.CurrentIndex);
        o.AddComponent<DropdownSave>();
        return dropdown;
    }

    /// <summary>
    /// Refills the list with one entry per engine level, in the engine's order. That order matters:
    /// the dropdown's index goes straight to SetQuality, so skipping or sorting names would select
    /// the wrong level.
    /// </summary>
    private static void ShowLevelNames(Dropdown dropdown, Scene scene, int language)
    {
        dropdown.Options.Clear();
        foreach (string name in scene.Engine.Quality.Names)
            dropdown.Options.Add(LevelNames.TryGetValue(name, out Phrase phrase) ? phrase.In(language) : name);
    }

    /// <summary>The stepper: back, the level's name, next, and apply, which sets the dropdown to the applied level too.</summary>
    private static Quality QualityStepper(SceneObject box, Scene scene, int language, Dropdown dropdown)
    {
        RowLabel(box, "Quality", 100, "Quality", "Calidad");
        // The stepper starts on one of two names, so the index is held to 0 or 1: 0 gives Low, 1
        // gives Medium, and 2 is brought down to 1.
        int current = Math.Clamp(scene.Engine.Quality.CurrentIndex, 0, 1);
        Phrase currentName = current == 0 ? Quality.Low : Quality.Medium;
        Text name = Ui.Label(box, "QualityName", currentName.In(language), RectLayout.At(new(0.5f, 0.5f), new(150, 44), new(ControlLeft + 125, 100)), 26f);
        var stepper = scene.CreateObject("QualityStepper", box).AddComponent(new Quality
        {
            qualityText = name,
            newQuality = current,
            QualityNames = currentName.English,
        });
        Ui.Button(box, "QualityBack", "\u25C0", RectLayout.At(new(0.5f, 0.5f), new(50, 50), new(ControlLeft + 25, 100)), stepper.BackQuality);
        Ui.Button(box, "QualityNext", "\u25B6", RectLayout.At(new(0.5f, 0.5f), new(50, 50), new(ControlLeft + 225, 100)), stepper.NextQuality);
        Ui.Button(box, "QualityApply", "Apply", RectLayout.At(new(0.5f, 0.5f), new(170, 50), new(ControlLeft + 375, 100)), () =>
        {
            stepper.Aplicar();
            // Runs after Aplicar, so the dropdown takes the index the stepper holds once the level
            // has been applied.
            dropdown.Value = stepper.newQuality;
        }).AlsoInSpanish("Aplicar");
        return stepper;
    }

    private static (Slider Slider, SliderPercent Percent) VolumeRow(SceneObject box, string name, float y, string english, string spanish)
    {
        RowLabel(box, name, y, english, spanish);
        Text shown = Ui.Label(box, name + "Percent", "100%", RectLayout.At(new(0.5f, 0.5f), new(90, 44), new(ControlLeft + 440, y)), 26f);
        // Given its text now: a restored volume updates it while the panel is still hidden.
        var percent = shown.Owner.AddComponent(new SliderPercent { Volume = 1f, percentageText = shown });
        var slider = box.Scene.CreateObject(name + "Slider", box).AddComponent(new Slider
        {
            Layout = RectLayout.At(new(0.5f, 0.5f), new(370, 36), new(ControlLeft + 195, y)),
            Min = QuietestDecibels,
            Max = LoudestDecibels,
            Color = Palette.Accent,
        });
        // The top of the range agrees with the "100%" text and the Volume of 1 given above.
        // Nothing is bound to the slider yet, and setting it silently keeps it that way for later
        // listeners too.
        slider.SetValueWithoutNotify(LoudestDecibels);
        return (slider, percent);
    }

    private static void Bind(Slider slider, SliderPercent percent, Action<float> handlers) =>
        slider.ValueChanged += value =>
        {
            // The handlers get the raw value in decibels, while the percentage takes the slider's
            // normalized position. Volume is set before TextUpdate so that the text is made from
            // the new value.
            handlers(value);
            percent.Volume = slider.NormalizedValue;
            percent.TextUpdate();
        };

    /// <summary>The switch, and the name of the language in use beside it (the <c>en</c> and <c>es</c> marks).</summary>
    private static void LanguageRow(SceneObject box, Scene scene)
    {
        RowLabel(box, "Language", -140, "Language", "Idioma");
        Idioma idioma = ScreenLanguage.Of(scene);
        Ui.Button(box, "ChangeLanguage", "Change", RectLayout.At(new(0.5f, 0.5f), new(200, 50), new(ControlLeft + 100, -140)), idioma.Cambiar)
            .AlsoInSpanish("Cambiar");
        // Both marks occupy the same rectangle beside the button, so only one should be visible at
        // a time. They are handed to the language component, which has them from here on.
        idioma.en = Mark(box, "en", "English");
        idioma.es = Mark(box, "es", "Español");
    }

    private static SceneObject Mark(SceneObject box, string name, string language)
    {
        Image mark = Ui.Panel(box, name, RectLayout.At(new(0.5f, 0.5f), new(200, 50), new(ControlLeft + 330, -140)), PanelLook.Row);
        // The mark is only a display, so it does not take pointer input.
        mark.RaycastTarget = false;
        Ui.Label(mark.Owner, "Name", language, RectLayout.Stretch(), 26f, Palette.Victory);
        return mark.Owner;
    }
}
