using TankBattle.Content.Ads;
using TankBattle.Content.Controls;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// The keys the bot plays with, written into each frame's input. A turret key is held alone: letting go of any turret
/// key stops every turret motion, so a change of turret key lets go of the old one a frame before the new one goes
/// down. The fire and extra-life keys are taps: down for one frame, up for at least the next. It drives with the first
/// key bound to each way of the drive axes, and turns the turret and fires on the first key bound to those actions, so
/// that it plays on the keys the player chose as well as on the defaults.
/// </summary>
internal sealed class BotKeys
{
    private static readonly Key[] Played =
    [
        PlayerControlPanel.TurretLeftKey, PlayerControlPanel.TurretRightKey, PlayerControlPanel.BarrelUpKey, PlayerControlPanel.BarrelDownKey,
        PlayerControlPanel.FireKey, DeathScreenAds.HereKey, DeathScreenAds.SpawnKey,
    ];

    private static readonly Dictionary<Key, string> ActionOfDefaultKey = new()
    {
        [PlayerControlPanel.TurretLeftKey] = InputActions.TurretLeft,
        [PlayerControlPanel.TurretRightKey] = InputActions.TurretRight,
        [PlayerControlPanel.BarrelUpKey] = InputActions.BarrelUp,
        [PlayerControlPanel.BarrelDownKey] = InputActions.BarrelDown,
        [PlayerControlPanel.FireKey] = InputActions.Fire,
    };

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _wanted = [];
    private Key _turretHeld = Key.None;
    private int _forward;
    private int _turn;

    /// <summary>Drive: +1 forward, -1 back; turn: +1 right, -1 left; 0 for neither.</summary>
    public void Drive(int forward, int turn)
    {
        _forward = forward;
        _turn = turn;
    }

    /// <summary>One turret key to hold (or <see cref="Key.None"/>).</summary>
    public void Turret(Key key)
    {
        if (key == Key.None) return;
        if (_turretHeld != Key.None && _turretHeld != key) return; // let the old one go first
        _wanted.Add(key);
    }

    /// <summary>Presses a key for this frame, unless it is still down from the last one.</summary>
    public void Tap(Key key)
    {
        if (!_held.Contains(key)) _wanted.Add(key);
    }

    /// <summary>Writes this frame's keys and starts the next frame with none wanted.</summary>
    public void WriteTo(InputState input)
    {
        foreach (AxisBinding axis in input.Bindings)
        {
            int? drive = axis.Axis switch { "Vertical" => _forward, "Horizontal" => _turn, _ => null };
            if (drive is not { } way) continue;
            if (axis.Positive.Count > 0) input.SetKey(axis.Positive[0], way > 0);
            if (axis.Negative.Count > 0) input.SetKey(axis.Negative[0], way < 0);
        }
        _forward = _turn = 0;
        _turretHeld = Key.None;
        foreach (Key key in Played)
        {
            bool down = _wanted.Contains(key);
            input.SetKey(Bound(input, key), down);
            if (down) _held.Add(key);
            else _held.Remove(key);
            if (down && IsTurretKey(key)) _turretHeld = key;
        }
        _wanted.Clear();
    }

    /// <summary>The key the player's bindings give the action that <paramref name="key"/> works by default.</summary>
    private static Key Bound(InputState input, Key key) =>
        ActionOfDefaultKey.TryGetValue(key, out string? action) && input.Actions.KeysOf(action) is [Key first, ..] ? first : key;

    private static bool IsTurretKey(Key key) => key is PlayerControlPanel.TurretLeftKey or PlayerControlPanel.TurretRightKey
        or PlayerControlPanel.BarrelUpKey or PlayerControlPanel.BarrelDownKey;
}
