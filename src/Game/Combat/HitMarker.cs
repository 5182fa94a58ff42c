namespace TankBattle.Game.Combat;

/// <summary>
/// The mark in the middle of the screen that tells the player a shell of theirs struck an enemy: shown at each such
/// hit and hidden again <see cref="showSeconds"/> later. The player's shell reaches it through its instance slot.
/// </summary>
public sealed class HitMarker : Component, IEveryFrame
{
    public static HitMarker? instance { get => field.Alive(); set; }

    public SceneObject? marker;
    public float showSeconds = 0.4f;

    private double _hideAt;

    protected override void OnCreate()
    {
        instance = this;
        marker?.SetActive(false);
    }

    public void Strike()
    {
        marker?.SetActive(true);
        _hideAt = Clock.Time + showSeconds;
    }

    public void EveryFrame()
    {
        if (marker is { ActiveSelf: true } && Clock.Time >= _hideAt) marker.SetActive(false);
    }
}
