using TankBattle.Platform.Storage;

namespace TankBattle.Game.Economy;

/// <summary>
/// Which tanks the player owns. The starting tank (index 0) always; each of the five others once its sold flag in the
/// preferences store is 1 or more. The KV-1's flag is stored as "IsRifleSold".
/// </summary>
public static class TankOwnership
{
    public const string SelectCharacter = "SelectCharacter";
    public const string HetzerSold = "HetzerSold";
    public const string Kv1Sold = "IsRifleSold";
    public const string T34Sold = "T34Sold";
    public const string TigerISold = "TigerISold";
    public const string Is1Sold = "Is1Sold";

    public const int TankCount = 6;

    /// <summary>The sold key of each selection index; the starting tank has none.</summary>
    public static IReadOnlyList<string?> SoldKeys { get; } = [null, HetzerSold, Kv1Sold, T34Sold, TigerISold, Is1Sold];

    public static bool IsValidIndex(int index) => index >= 0 && index < TankCount;

    /// <summary>Whether the tank at <paramref name="index"/> is owned; an index outside the six is owned by no one.</summary>
    public static bool IsOwned(PreferencesStore preferences, int index) =>
        IsValidIndex(index) && (SoldKeys[index] is not { } key || preferences.GetInt(key) >= 1);
}
