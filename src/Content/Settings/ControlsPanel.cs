using TankBattle.Content.Interface;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Settings;

/// <summary>
/// The controls panel, opened from the settings panel and shown over it: a slot for each action's keys and one for its
/// pad button (click, then press the new key or button), a line naming any key or button bound twice, the mouse-aim
/// and touch-controls settings, and "Reset to defaults". The back key gives up a slot that waits, then closes the panel.
/// </summary>
public static class ControlsPanel
{
    public const string PanelName = "ControlsPanel";
    public const string ClashLineName = "ClashLine";
    public const string ResetButtonName = "ResetControls";
    public const string MouseAimButtonName = "MouseAim";
    public const string TouchButtonName = "TouchControls";

    private const float ColumnX = 262f;
    private const float LabelWidth = 230f;
    private const float SlotWidth = 125f;
    private const float RowHeight = 42f;
    private const float FirstRowY = 170f;
    private const float RowStep = 50f;
    private const int RowsInFirstColumn = 6;

    /// <summary>The name of an action's slot: its keys' slot, or its pad button's.</summary>
    public static string SlotName(string action, bool pad) => action + (pad ? "Pad" : "Keys");

    internal static SceneObject Build(SceneObject settingsPanel, Ajustes ajustes)
    {
        Scene scene = settingsPanel.Scene;
        SceneObject panel = scene.CreateObject(PanelName, settingsPanel);
        Ui.Panel(panel, "Tint", RectLayout.Stretch(), PanelLook.Tint);
        SceneObject box = Ui.Panel(panel, "Box", RectLayout.Centered(1100, 660), PanelLook.Box).Owner;
        Ui.Label(box, "Title", "Controls", RectLayout.At(new(0.5f, 1f), new(1000, 64), new(0, -46)), 44f, Palette.Victory).AlsoInSpanish("Controles");

        Text clashes = Ui.Label(box, ClashLineName, "", RectLayout.Centered(1040, 36, 0, -195), 22f, new Color(255, 130, 110));
        var rebinding = panel.AddComponent(new ControlsRebinding { clashLine = clashes, slotColor = Palette.Accent });
        IReadOnlyList<ActionBinding> actions = InputActions.Defaults;
        for (int i = 0; i < actions.Count; i++)
        {
            bool first = i < RowsInFirstColumn;
            float x = first ? -ColumnX : ColumnX;
            float y = FirstRowY - RowStep * (first ? i : i - RowsInFirstColumn);
            Row(box, rebinding, actions[i].Action, x, y);
        }
        Headers(box, -ColumnX);
        Headers(box, ColumnX);

        var settings = panel.AddComponent<ControlsSettings>();
        settings.mouseAimText = SettingRow(box, MouseAimButtonName, -ColumnX, "Mouse aim", "Apuntar con el ratón", settings.ToggleMouseAim);
        settings.touchText = SettingRow(box, TouchButtonName, ColumnX, "Touch controls", "Controles táctiles", settings.NextTouchControls);

        Ui.Button(box, ResetButtonName, "Reset to defaults", RectLayout.At(new(0.5f, 0f), new(300, 58), new(-160, 50)), rebinding.ResetToDefaults)
            .AlsoInSpanish("Restablecer");
        PanelLook.BackButton(box, () => Close(panel, rebinding), 160);

        int language = Idioma.Stored(scene.Engine);
        rebinding.Refresh(language);
        settings.Refresh(language);
        // On the screen's language object, which is never hidden, so the slots follow a switch while the panel is closed too.
        ScreenLanguage.Of(scene).Owner.AddComponent(new LanguageFollower
        {
            Language = language,
            OnChange = l =>
            {
                rebinding.Refresh(l);
                settings.Refresh(l);
            },
        });

        BackKeySteps steps = SettingsMenu.BackSteps(ajustes);
        steps.OverPanels.Insert(0, new BackKeySteps.Step(() => panel.ActiveSelf, () => Close(panel, rebinding)));
        steps.OverPanels.Insert(0, new BackKeySteps.Step(() => panel.ActiveSelf && rebinding.Waiting is not null, () => rebinding.Cancel()));
        panel.SetActive(false);
        return panel;
    }

    private static void Close(SceneObject panel, ControlsRebinding rebinding)
    {
        rebinding.Cancel();
        panel.SetActive(false);
    }

    private static void Row(SceneObject box, ControlsRebinding rebinding, string action, float x, float y)
    {
        Phrase name = ControlNames.ActionName(action);
        Ui.Label(box, action + "Label", name.English, RectLayout.Centered(LabelWidth, RowHeight, x - 135, y), 20f, alignment: TextAlignment.Left)
            .AlsoInSpanish(name.Spanish);
        foreach (bool pad in new[] { false, true })
        {
            Button button = Ui.Button(box, SlotName(action, pad), "", RectLayout.Centered(SlotWidth, RowHeight, x + (pad ? 182 : 48), y));
            var slot = new ControlsRebinding.Slot(action, pad, button, SmallCaption(button));
            rebinding.slots.Add(slot);
            button.Clicked += () => rebinding.Arm(slot);
        }
    }

    private static void Headers(SceneObject box, float x)
    {
        Ui.Label(box, "KeysHeader", "Keyboard", RectLayout.Centered(SlotWidth, 30, x + 48, 220), 20f, Palette.Victory).AlsoInSpanish("Teclado");
        Ui.Label(box, "PadHeader", "Pad", RectLayout.Centered(SlotWidth, 30, x + 182, 220), 20f, Palette.Victory).AlsoInSpanish("Mando");
    }

    private static Text SettingRow(SceneObject box, string name, float x, string english, string spanish, Action change)
    {
        Ui.Label(box, name + "Label", english, RectLayout.Centered(LabelWidth, RowHeight, x - 135, -140), 20f, alignment: TextAlignment.Left)
            .AlsoInSpanish(spanish);
        return SmallCaption(Ui.Button(box, name, "", RectLayout.Centered(2 * SlotWidth + 9, RowHeight, x + 115, -140), change));
    }

    /// <summary>The button's caption, in the smaller letters of the panel's rows; the panel composes it.</summary>
    private static Text SmallCaption(Button button)
    {
        Text caption = button.Owner.Find("Text")!.GetComponent<Text>()!;
        caption.FontSize = 20f;
        return caption;
    }
}
