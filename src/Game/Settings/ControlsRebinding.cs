using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Settings;

/// <summary>
/// The controls panel's slots: each action's keys and its pad button, as the engine's input binds them. A click on a
/// slot waits for the next key (or pad button), which becomes that action's; the back key gives up waiting. A key or
/// button that works two actions shows red on both, and a line under the slots says which.
/// </summary>
public sealed class ControlsRebinding : Component, IEveryFrame
{
    public static readonly Color ClashColor = new(190, 48, 36);
    public static readonly Phrase PressKey = new("Press a key", "Pulsa una tecla");
    public static readonly Phrase PressButton = new("Press a button", "Pulsa un botón");

    // Escape gives up waiting; F3, F11 and F12 belong to the window (frame figures, full screen, screenshots).
    private static readonly Key[] BindableKeys = [.. Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Escape or Key.F3 or Key.F11 or Key.F12))];
    private static readonly PadButton[] BindableButtons = [.. Enum.GetValues<PadButton>().Where(b => b != PadButton.None)];

    /// <summary>One slot: an action's keys (<see cref="Pad"/> false) or its pad button.</summary>
    public sealed record Slot(string Action, bool Pad, Button Button, Text Caption);

    public List<Slot> slots = [];

    /// <summary>Says which actions share a key or button; hidden while none do.</summary>
    public Text? clashLine;

    /// <summary>The colour of a slot without a clash.</summary>
    public Color slotColor;

    private int _language;

    /// <summary>The slot waiting for a key or button; null while none is.</summary>
    public Slot? Waiting { get; private set; }

    private ActionBindings Bindings => Engine.Input.Actions;

    protected override void OnCreate() => Bindings.Changed += OnBindingsChanged;

    protected override void OnFirstFrame() => Refresh(Idioma.Stored(Engine));

    protected override void OnRemoved() => Bindings.Changed -= OnBindingsChanged;

    public void Arm(Slot slot)
    {
        Waiting = slot;
        Refresh(_language);
    }

    /// <summary>Gives up waiting; false when no slot was waiting.</summary>
    public bool Cancel()
    {
        if (Waiting is null) return false;
        Waiting = null;
        Refresh(_language);
        return true;
    }

    public void ResetToDefaults()
    {
        Waiting = null;
        Bindings.ResetToDefaults();
    }

    public void EveryFrame()
    {
        if (Waiting is not { } slot) return;
        InputState input = Engine.Input;
        if (slot.Pad)
        {
            foreach (PadButton button in BindableButtons)
                if (input.GetPadButtonDown(button)) Bind(() => Bindings.Bind(slot.Action, button));
        }
        else
        {
            foreach (Key key in BindableKeys)
                if (input.GetKeyDown(key)) Bind(() => Bindings.Bind(slot.Action, key));
        }
    }

    /// <summary>Shows every slot and the clash line in <paramref name="language"/>.</summary>
    public void Refresh(int language)
    {
        _language = language;
        string? clash = null;
        foreach (Slot slot in slots)
        {
            IReadOnlyList<string> others = slot.Pad ? Bindings.PadClashesOf(slot.Action) : Bindings.KeyClashesOf(slot.Action);
            slot.Caption.Value = slot == Waiting ? (slot.Pad ? PressButton : PressKey).In(language)
                : slot.Pad ? ControlNames.PadName(Bindings.PadOf(slot.Action)).In(language)
                : ControlNames.Keys(Bindings.KeysOf(slot.Action), language);
            slot.Button.Color = others.Count > 0 ? ClashColor : slotColor;
            if (others.Count > 0) clash ??= ClashText(slot, others[0], language);
        }
        if (clashLine is null) return;
        clashLine.Value = clash ?? "";
        clashLine.Owner.SetActive(clash is not null);
    }

    private void Bind(Action bind)
    {
        if (Waiting is null) return; // two keys in one frame: the first one counts
        Waiting = null;
        bind();
    }

    private void OnBindingsChanged() => Refresh(_language);

    private string ClashText(Slot slot, string other, int language)
    {
        string shared = slot.Pad
            ? ControlNames.PadName(Bindings.PadOf(slot.Action)).In(language)
            : ControlNames.KeyName(Bindings.KeysOf(slot.Action).First(Bindings.KeysOf(other).Contains)).In(language);
        string a = ControlNames.ActionName(slot.Action).In(language), b = ControlNames.ActionName(other).In(language);
        return language == Idioma.Spanish
            ? $"{(slot.Pad ? "El botón " : "La tecla ")}{shared} hace dos cosas: {a} y {b}"
            : $"{(slot.Pad ? "Pad button " : "")}{shared} is bound to both {a} and {b}";
    }
}
