using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>
/// Water that drowns the player's tank: from the moment the tank enters, whole seconds are counted down on screen,
/// and a tank still in the water at zero dies through the player's death sequence. Leaving stops the count.
/// Each body of water counts on its own.
/// </summary>
public sealed class WaterTrigger : Component, ITriggerListener
{
    public const string PlayerTag = PlayerHittingShell.PlayerTag;

    private bool InWater;

    /// <summary>Whole seconds the tank may stay in the water.</summary>
    public int timerInWater = 5;

    private int Timer;

    /// <summary>Shows the seconds left.</summary>
    public Text? Text;

    /// <summary>Shown when a countdown starts, hidden when it ends in a drowning.</summary>
    public SceneObject? DrownObj;

    public bool IsPlayerInWater => InWater;

    /// <summary>The tank in the water while it is in, and when it went in: what the water's looks follow.</summary>
    public SceneObject? Wader { get; private set; }
    public double EnteredAt { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag || InWater) return;
        InWater = true;
        Wader = other.Owner;
        EnteredAt = Clock.Time;
        StartSequence(nameof(DrownTime), DrownTime());
    }

    public void OnTriggerLeave(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        StopSequence(nameof(DrownTime));
        InWater = false;
        Wader = null;
        Text?.Value = "";
    }

    private IEnumerator<Wait> DrownTime()
    {
        Timer = timerInWater;
        DrownObj?.SetActive(true);
        while (Timer > 0)
        {
            Text?.Value = Numerals.Of(Timer);
            yield return Wait.Seconds(1.0);
            Timer--;
        }
        Health.instance?.Destroyed();
        DrownObj?.SetActive(false);
        Text?.Value = "";
    }
}
