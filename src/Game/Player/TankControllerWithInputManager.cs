using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Mathematics;
using TankBattle.Game.Tanks;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Player;

/// <summary>
/// The joystick drive of the player's tank: moves and turns it from the "Vertical" and "Horizontal" axes, spins the
/// road wheels, scrolls both tracks the way the tank goes, raises the engine's pitch while it moves, and tilts the
/// hull towards the ground under it.
/// </summary>
public sealed class TankControllerWithInputManager : Component, IEveryFrame
{
    public const float TravelThreshold = 0.1f;
    public const float TurnThreshold = 0.8f;

    /// <summary>Travel speed, scene units per second (positive forward).</summary>
    public float move;

    /// <summary>Turn, degrees per frame (positive right).</summary>
    public float leftright;

    public float movespeed;
    public float leftrightspeed;

    /// <summary>The road wheels; each spins about its own x axis.</summary>
    public SceneObject?[] Rotor = [];

    /// <summary>Track texture offset per second of play time.</summary>
    public float trackSpeed;

    /// <summary>Wheel spin per frame, degrees.</summary>
    public float rotorSpeed;

    /// <summary>The right and the left track.</summary>
    public SceneObject? R, L;

    public MeshRenderer? rendR, rendL;
    public AudioSource? audiosource;
    public float minPitch = 0.05f;
    public float maxPitch;

    protected override void OnFirstFrame()
    {
        rendR = R?.GetComponent<MeshRenderer>();
        rendL = L?.GetComponent<MeshRenderer>();
        audiosource = GetComponent<AudioSource>();
        SetPitch(minPitch);
    }

    public void EveryFrame()
    {
        (move, leftright) = TankControllerWithInputManagerII.DriveStep(Owner, Engine, movespeed, leftrightspeed);
        ShowMotion();
        GroundAlignment.Align(Owner, Clock.DeltaTime);
    }

    /// <summary>Five tests one after another; a later one overrides the offsets and pitch an earlier one set.</summary>
    private void ShowMotion()
    {
        float s = (float)(Clock.Time * trackSpeed);
        if (move >= TravelThreshold)
        {
            SpinWheels(rotorSpeed);
            SetTracks(s, s, maxPitch);
        }
        if (move >= 0f && leftright > TurnThreshold) SetTracks(-s, s, maxPitch);
        if (move >= 0f && leftright < -TurnThreshold) SetTracks(s, -s, maxPitch);
        if (move == 0f) SetTracks(0f, 0f, minPitch);
        if (move <= -TravelThreshold)
        {
            SpinWheels(-rotorSpeed);
            SetTracks(-s, -s, maxPitch);
        }
    }

    private void SpinWheels(float degrees)
    {
        foreach (SceneObject? wheel in Rotor) wheel?.Rotate(Vectors.Right, degrees);
    }

    private void SetTracks(float right, float left, float pitch)
    {
        if (rendR?.Material is { } r) r.MainTextureOffset = new Vector2(right, 0f);
        if (rendL?.Material is { } l) l.MainTextureOffset = new Vector2(left, 0f);
        SetPitch(pitch);
    }

    private void SetPitch(float pitch)
    {
        if (audiosource is not null) audiosource.Pitch = pitch;
    }
}
