namespace TankBattle.Platform.Scenes;

public static class InstanceSlot
{
    /// <summary>
    /// The component itself, or null once it (or its scene object) has been removed. Instance slots read
    /// through this so that a slot left over from an earlier scene counts as empty:
    /// <c>public static UIManager? instance { get => field.Alive(); set => field = value; }</c>
    /// </summary>
    public static T? Alive<T>(this T? component) where T : Component =>
        component is { IsRemoved: false } ? component : null;
}
