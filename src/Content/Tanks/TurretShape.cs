namespace TankBattle.Content.Tanks;

/// <summary>The look of a tank's turret.</summary>
public enum TurretShape
{
    /// <summary>Upright flat sides.</summary>
    Box,

    /// <summary>Sides leaning in towards a smaller roof.</summary>
    Sloped,

    /// <summary>A low dome.</summary>
    Rounded,

    /// <summary>No turret to see: the gun leaves the front plate of a fixed superstructure.</summary>
    Casemate,
}
