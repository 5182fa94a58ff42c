/*
 * Tags each stored preference; a getter for another kind returns its default.
 */
namespace TankBattle.Platform.Storage;

public enum PreferenceKind
{
    Integer,
    Float,
    Text,
}
