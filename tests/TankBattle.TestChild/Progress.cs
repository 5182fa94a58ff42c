/*
 * Snapshots the saved progress from the preferences and turns it into a line of four numbers and
 * back, so that it can pass between processes as text. ToString and Parse must keep the same field
 * order.
 */
using System.Globalization;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Storage;

namespace TankBattle.TestChild;

/// <summary>What a player would miss after a crash: the coins, the highest level won, the tanks bought and the gift taken.</summary>
public readonly record struct Progress(int Coins, int Level, int Owned, bool Gift)
{
    public static Progress Of(PreferencesStore prefs)
    {
        int owned = 0;
        // One bit a tank, from bit 1 up: owning tanks 1 and 3 gives 2 + 8 = 10.
        for (int tank = 1; tank < TankOwnership.TankCount; tank++)
            if (TankOwnership.IsOwned(prefs, tank)) owned |= 1 << tank;
        return new(prefs.GetInt(CoinPrefsManager.Coins), prefs.GetInt(ControlJuego.LevelProgressKey), owned,
            prefs.GetInt(InAppNotifications.FreeCoinsKey) != 0);
    }

    /// <summary>
    /// The shift binds tighter than the &amp;, so this tests a single bit.
    /// </summary>
    public bool Owns(int tank) => (Owned & 1 << tank) != 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Coins} {Level} {Owned} {(Gift ? 1 : 0)}");

    public static Progress Parse(string text)
    {
        string[] parts = text.Split(' ');
        int Part(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        return new(Part(0), Part(1), Part(2), Part(3) != 0);
    }
}
