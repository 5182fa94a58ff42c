using TankBattle.Content;

namespace TankBattle.Game.Tests.Player;

/// <summary>Level 1 as the game opens it, for what the level shows of the controls in use.</summary>
internal static class LevelControlsKit
{
    /// <summary>A place in the open view, clear of every control: a press there goes to the touch field.</summary>
    public static readonly Vector2 OpenView = new(640f, 430f);

    /// <param name="preferences">Preferences as they stand before the level opens.</param>
    public static HeadlessHost Open(string? dataFolder = null, params (string Key, int Value)[] preferences)
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f, Seed = 7, DataFolder = dataFolder });
        foreach ((string key, int value) in preferences) host.Engine.Preferences.SetInt(key, value);
        return host.Start("Nivel_1");
    }

    public static void FingerTap(HeadlessHost host, Vector2 at)
    {
        host.FingerDown(at);
        host.Step();
        host.FingerUp();
        host.Step();
    }

    /// <summary>Whether a widget of the object named <paramref name="name"/> is drawn (and so can take a press).</summary>
    public static bool Drawn(HeadlessHost host, string name)
    {
        var order = new List<Widget>();
        WidgetOrder.Collect(host.Scene, order, []);
        return order.Exists(w => w.Owner.Name == name);
    }
}
