using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Player;

/// <summary>The joystick drive alone: no wheels, tracks, engine sound or ground alignment.</summary>
public sealed class TankControllerWithInputManagerII : Component, IEveryFrame
{
    /// <summary>Travel speed, scene units per second.</summary>
    public float move;

    /// <summary>Turn, degrees per frame.</summary>
    public float leftright;

    public float movespeed;
    public float leftrightspeed;

    public void EveryFrame() => (move, leftright) = DriveStep(Owner, Engine, movespeed, leftrightspeed);

    /// <summary>
    /// Moves the tank along its own forward direction by the "Vertical" axis times <paramref name="movespeed"/> per
    /// second, and turns it about its own up axis by the "Horizontal" axis times <paramref name="leftrightspeed"/>
    /// degrees in this frame (a turn per frame, whatever the frame's length).
    /// </summary>
    internal static (float Move, float LeftRight) DriveStep(SceneObject tank, Engine engine, float movespeed, float leftrightspeed)
    {
        float move = engine.Input.GetAxis("Vertical") * movespeed;
        float leftright = engine.Input.GetAxis("Horizontal") * leftrightspeed;
        tank.Translate(Vectors.Forward * (move * engine.Clock.DeltaTime));
        tank.Rotate(Vectors.Up, leftright);
        return (move, leftright);
    }
}
