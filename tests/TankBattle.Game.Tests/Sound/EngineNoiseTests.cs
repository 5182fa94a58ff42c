/*
 * Checks that a tank's engine sound takes its pitch and loudness from the tank's measured
 * movement. Tank builds a looping hum on a moving object and ties an EngineNoise to it through
 * EngineSounds.Follow, with Cruise serving as the drive. One test listens to the mix at rising
 * speeds; the other steps a single tank through stopping, jumping, pausing and having its drive
 * disabled, so each stage starts from the state the last one left.
 */
using TankBattle.Content.Sound;
using TankBattle.Game.Sound;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Tests.Audio;

namespace TankBattle.Game.Tests.Sound;

public sealed class EngineNoiseTests
{
    /// <summary>
    /// Movement is scaled by the clock's delta, so a time scale of zero holds the tank still
    /// whatever its speed.
    /// </summary>
    private sealed class Cruise : Component, IEveryFrame
    {
        public float speed;

        public void EveryFrame() => Owner.Position += new Vector3(0f, 0f, speed * Clock.DeltaTime);
    }

    /// <summary>A tank cruising straight ahead with the camera riding eight metres behind it.</summary>
    private static (SoundRig Rig, Cruise Cruise, EngineNoise Noise) Tank(float speed)
    {
        // Both stay null until the scene callback has run inside the SoundRig constructor, which
        // is why they are returned only afterwards.
        Cruise cruise = null!;
        EngineNoise noise = null!;
        var rig = new SoundRig(scene =>
        {
            SceneObject tank = scene.CreateObject("Tank");
            AudioSource engine = tank.AddComponent(new AudioSource { Clip = AudioSynth.EngineHum(), Loop = true, PlayOnCreate = true, Volume = 0.6f });
            cruise = tank.AddComponent(new Cruise { speed = speed });
            noise = EngineSounds.Follow(engine, topSpeed: 8f, fullPitch: 1.3f, drive: cruise);
            // The camera is the tank's child, so their distance stays fixed and a change in
            // loudness cannot come from the tank driving away.
            SoundRig.Camera(scene, new Vector3(0f, 1.5f, -8f), tank);
        });
        return (rig, cruise, noise);
    }

    [Fact]
    public void A_faster_tank_hums_higher_and_louder()
    {
        // Starting from zero makes the standing tank prove something too: its idle hum must be
        // audible.
        int previousCrossings = 0;
        double previousLoudness = 0;
        foreach (float speed in new[] { 0f, 2f, 5f, 8f })
        {
            (SoundRig rig, _, _) = Tank(speed);
            using (rig)
            {
                // The first 100 frames let the note settle. The next 25 are the same stretch at
                // each speed, so their crossing counts compare as pitch.
                rig.Hear(100);
                float[] heard = rig.Hear(25);
                int crossings = StereoMeasure.RisingCrossings(heard, 0);
                double loudness = StereoMeasure.Rms(heard, 0);
                Assert.True(crossings > previousCrossings, $"at {speed} m/s: {crossings} rising crossings, no more than {previousCrossings} slower");
                Assert.True(loudness > previousLoudness, $"at {speed} m/s the engine is no louder");
                previousCrossings = crossings;
                previousLoudness = loudness;
            }
        }
    }

    [Fact]
    public void The_note_follows_the_speed_it_measures_ignores_a_jump_holds_while_paused_and_stops_with_the_drive()
    {
        (SoundRig rig, Cruise cruise, EngineNoise noise) = Tank(8f);
        using (rig)
        {
            rig.Host.Step(100);
            Assert.InRange(noise.Speed, 7.9f, 8.1f);
            Assert.InRange(noise.engine!.Pitch, 1.29f, 1.3f);
            cruise.speed = 0f;
            rig.Host.Step(100);
            // A standing engine idles just above 55% of full pitch, here 0.715 to 0.728.
            Assert.InRange(noise.engine.Pitch, 1.3f * 0.55f, 1.3f * 0.56f);

            // A respawn puts the tank a long way off in one frame: that is no speed.
            cruise.Owner.Position += new Vector3(200f, 0f, 0f);
            rig.Host.Step();
            Assert.Equal(0f, noise.Speed, 2);

            cruise.speed = 8f;
            // The drive now asks for 8 m/s, but paused frames move nothing, so the measured speed
            // must stay at zero.
            rig.Host.Engine.Clock.TimeScale = 0f;
            rig.Host.Step(20);
            Assert.Equal(0f, noise.Speed, 2);
            rig.Host.Engine.Clock.TimeScale = 1f;

            // A wreck's drive is switched off: its engine stops, and starts again with an extra life.
            cruise.Enabled = false;
            rig.Hear(2);
            Assert.False(noise.engine.IsPlaying);
            Assert.All(rig.Hear(5), s => Assert.Equal(0f, s));
            cruise.Enabled = true;
            rig.Hear(2);
            Assert.True(noise.engine.IsPlaying);
            Assert.True(StereoMeasure.Rms(rig.Hear(5), 0) > 0.01);
        }
    }
}
