namespace TankBattle.Content.Controls;

/// <summary>The widgets of one tank's control panel.</summary>
public sealed record PlayerControls
{
    /// <summary>The panel's canvas object ("PlayerControls"): hide it to take every control away at once.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>The stick for the joystick drive; null for a tank with drive buttons.</summary>
    public Joystick? Joystick { get; init; }

    /// <summary>Forward, back, left, right; null for a tank driven by the stick.</summary>
    public Button? DriveForward { get; init; }
    public Button? DriveBack { get; init; }
    public Button? DriveLeft { get; init; }
    public Button? DriveRight { get; init; }

    public required Button TurretLeft { get; init; }
    public required Button TurretRight { get; init; }
    public required Button BarrelUp { get; init; }
    public required Button BarrelDown { get; init; }

    /// <summary>An empty area at the bottom right, kept for the fire button (fire key: <see cref="PlayerControlPanel.FireKey"/>).</summary>
    public required SceneObject FireButtonArea { get; init; }
}
