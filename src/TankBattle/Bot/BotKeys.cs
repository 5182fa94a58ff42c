using TankBattle.Content.Ads;
using TankBattle.Content.Controls;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// The keys the bot plays with, written into each frame's input. A turret key is held alone: letting go of any turret
/// key stops every turret motion, so a change of turret key lets go of the old one a frame before the new one goes
/// down. The fire and extra-life keys are taps: down for one frame, up for at least the next.
/// </summary>
internal sealed class BotKeys
{
    private static readonly Key[] Played =
    [
        Key.W, Key.A, Key.S, Key.D,
        PlayerControlPanel.TurretLeftKey, PlayerControlPanel.TurretRightKey, PlayerControlPanel.BarrelUpKey, PlayerControlPanel.BarrelDownKey,
        PlayerControlPanel.FireKey, DeathScreenAds.HereKey, DeathScreenAds.SpawnKey,
    ];

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _wanted = [];
    private Key _turretHeld = Key.None;

    /// <summary>Drive: +1 forward, -1 back; turn: +1 right, -1 left; 0 for neither.</summary>
    public void Drive(int forward, int turn)
    {
        if (forward > 0) _wanted.Add(Key.W);
        if (forward < 0) _wanted.Add(Key.S);
        if (turn > 0) _wanted.Add(Key.D);
        if (turn < 0) _wanted.Add(Key.A);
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
        _turretHeld = Key.None;
        foreach (Key key in Played)
        {
            bool down = _wanted.Contains(key);
            input.SetKey(key, down);
            if (down) _held.Add(key);
            else _held.Remove(key);
            if (down && IsTurretKey(key)) _turretHeld = key;
        }
        _wanted.Clear();
    }

    private static bool IsTurretKey(Key key) => key is PlayerControlPanel.TurretLeftKey or PlayerControlPanel.TurretRightKey
        or PlayerControlPanel.BarrelUpKey or PlayerControlPanel.BarrelDownKey;
}
