using TankBattle.Platform.Hosting;

namespace TankBattle.Services.Ads;

/// <summary>
/// While an ad is up the game stands still and is silent; afterwards game time runs at the scale it had before (the
/// pause panel may have set it to 0) and the sound is as it was.
/// </summary>
internal sealed class GameHold(Engine engine)
{
    private float _timeScale;
    private bool _wasMuted;

    public bool Holding { get; private set; }

    public void Begin()
    {
        if (Holding) return;
        Holding = true;
        _timeScale = engine.Clock.TimeScale;
        _wasMuted = engine.Audio.Muted;
        engine.Clock.TimeScale = 0f;
        engine.Audio.Muted = true;
    }

    public void End()
    {
        if (!Holding) return;
        Holding = false;
        engine.Clock.TimeScale = _timeScale;
        engine.Audio.Muted = _wasMuted;
    }
}
