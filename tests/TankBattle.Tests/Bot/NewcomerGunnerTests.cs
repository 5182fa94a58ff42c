using TankBattle.Bot;
using TankBattle.Bot.Newcomer;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Bot;

public sealed class NewcomerGunnerTests
{
    private const float Frame = 1f / 60f;

    public enum Marker { OnTheCrossHair, WellBelowIt, Hidden }

    /// <summary>
    /// An enemy 3 degrees right of the cross-hair, seen in the same glance for four seconds while the hand turns the view:
    /// the gunner clicks only with the fire button READY and the marker on the cross-hair, and calls the shot blocked
    /// when the marker stays away from it.
    /// </summary>
    [Theory]
    [InlineData(true, Marker.OnTheCrossHair, true, false)]
    [InlineData(false, Marker.OnTheCrossHair, false, false)]
    [InlineData(true, Marker.WellBelowIt, false, true)]
    [InlineData(true, Marker.Hidden, false, false)]
    public void It_clicks_when_ready_with_the_gun_come_round_and_calls_a_shot_blocked_when_the_marker_stays_away(
        bool ready, Marker marker, bool clicks, bool blocked)
    {
        using var host = new HeadlessHost(new SceneList([new SceneDefinition("Empty", _ => { })])).Start();
        var enemy = new EnemyOnScreen(host.Scene.CreateObject("Enemy"), new ViewAngle(3f, -2f), HalfWidth: 2f, Distance: 30f, Counts: true);
        ViewAngle? shown = marker switch
        {
            Marker.OnTheCrossHair => new ViewAngle(0.1f, -0.1f),
            Marker.WellBelowIt => new ViewAngle(0f, -4f),
            _ => null,
        };
        var glance = new ScreenGlance([enemy], default, shown, ready, Health: 1f, HitShown: false, HullYaw: 0f, Turned: default);
        var gunner = new NewcomerGunner(new GameRandom(7));
        var mouse = new BotMouse();
        var input = new InputState();
        ViewAngle turned = default;
        bool clicked = false, calledBlocked = false;

        for (int frame = 0; frame < 240; frame++)
        {
            turned += gunner.Aim(glance, enemy, turned, Frame, mouse);
            calledBlocked |= gunner.Blocked;
            mouse.WriteTo(input, ScreenInfo.Default);
            clicked |= input.GetPointerButton(0);
        }

        Assert.Equal((clicks, blocked), (clicked, calledBlocked));
        // Whatever it did with the button, the hand brought the cross-hair to within a few degrees of the enemy.
        Assert.InRange((enemy.At - turned).Size, 0f, NewcomerGunner.AimErrorDegrees + 0.7f);
    }
}
