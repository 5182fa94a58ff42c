using TankBattle.Game.Sound;
using TankBattle.Platform.Audio;

namespace TankBattle.Content.Sound;

/// <summary>Tanks' engines heard from the tank, their note following its speed.</summary>
public static class EngineSounds
{
    /// <summary>A deeper, rougher engine than the player's, so an enemy closing in is heard for what it is.</summary>
    public static AudioClip EnemyHum { get; } = AudioSynth.EngineHum(baseHz: 38f, name: "EnemyEngineHum");

    /// <summary>Makes the player's engine source spatial and its note follow the tank, up to the tank's own pitch at top speed.</summary>
    /// <remarks>The engine stops while <paramref name="drive"/> is switched off (a wreck) and starts again with it.</remarks>
    public static EngineNoise Follow(AudioSource engine, float topSpeed, float fullPitch, Component? drive = null)
    {
        engine.Spatial = true;
        engine.NearDistance = 10f;
        engine.FarDistance = 250f;
        return engine.Owner.AddComponent(new EngineNoise
        {
            engine = engine,
            drive = drive,
            topSpeed = topSpeed,
            idlePitch = fullPitch * 0.55f,
            fullPitch = fullPitch,
            idleVolume = engine.Volume * 0.45f,
            fullVolume = engine.Volume,
        });
    }

    /// <summary>Gives an enemy tank a running engine of its own, heard near by: within a few tank lengths it rumbles, across the field it is gone.</summary>
    public static EngineNoise AddEnemy(SceneObject tank, float topSpeed, Component? drive = null)
    {
        AudioSource engine = tank.AddComponent(new AudioSource
        {
            Clip = EnemyHum,
            Loop = true,
            PlayOnCreate = true,
            Volume = 0.7f,
            Spatial = true,
            NearDistance = 8f,
            FarDistance = 120f,
        });
        return Follow(engine, topSpeed, fullPitch: 1.25f, drive);
    }
}
