/*
 * Checks which clip each battle event plays and on which side it is heard, by mixing a headless
 * scene into samples and measuring them. A test builds its scene with Level, silences the ambience
 * if it would blur the measurement, and raises events on the feed through Tell. It then compares
 * two sources: the engine's record of played sounds and the stereo samples that SoundRig.Hear
 * returns. Tell reaches the feed through a static instance, so it works only once the rig has
 * started.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Tests.Audio;

namespace TankBattle.Game.Tests.Sound;

public sealed class BattleSoundsTests
{
    public enum Happening
    {
        PlayerShot,
        EnemyShot,
        PlayerStrike,
        EnemyStrike,
        ArmourHit,
    }

    /// <summary>A level's sounds and battle feed, heard from a camera at the origin looking along +z.</summary>
    private static SoundRig Level() => new(scene =>
    {
        SoundRig.Camera(scene, Vector3.Zero);
        SoundManagers.Add(scene);
        scene.CreateObject("Feed").AddComponent<BattleFeed>();
        // Thirty units to the left and twenty ahead, about 36 from the camera, so a placed sound
        // must favour the left channel strongly.
        scene.CreateObject("Muzzle", new Vector3(-30f, 0f, 20f));
    });

    private static void Tell(Scene scene, Happening what)
    {
        BattleFeed feed = BattleFeed.instance!;
        SceneObject muzzle = scene.Find("Muzzle")!;
        switch (what)
        {
            case Happening.PlayerShot: feed.Fired(muzzle, null, byPlayer: true); break;
            case Happening.EnemyShot: feed.Fired(muzzle, null, byPlayer: false); break;
            case Happening.PlayerStrike: feed.Struck(muzzle.Position, muzzle, byPlayer: true); break;
            case Happening.EnemyStrike: feed.Struck(muzzle.Position, muzzle, byPlayer: false); break;
            case Happening.ArmourHit: feed.ArmourHit(muzzle.Position); break;
        }
    }

    [Theory]
    [InlineData(Happening.PlayerShot, "PlayerGunfire", true)]
    [InlineData(Happening.EnemyShot, "EnemyGunfire", true)]
    [InlineData(Happening.PlayerStrike, "PlayerShellStrike", true)]
    [InlineData(Happening.EnemyStrike, "EnemyShellStrike", true)]
    [InlineData(Happening.ArmourHit, "ArmourHit", false)]
    public void Each_happening_sounds_its_own_clip_from_where_it_happened(Happening what, string clip, bool fromThere)
    {
        using SoundRig rig = Level();
        // The wind and the far battle stay out of it.
        foreach (AudioSource bed in rig.Host.Scene.Find(SoundManagers.AmbienceName)!.GetComponents<AudioSource>()) bed.Mute = true;
        // These five frames are mixed and dropped; only the fifteen after the event, 0.3 s of
        // sound, are measured.
        rig.Hear(5);
        Tell(rig.Host.Scene, what);
        float[] heard = rig.Hear(15);

        // The event's clip must be the newest entry on record, so a sound started after it would
        // fail the name check.
        PlayedSound played = rig.Host.Engine.Audio.Recent.Last();
        Assert.Equal(clip, played.ClipName);
        double left = StereoMeasure.Rms(heard, 0), right = StereoMeasure.Rms(heard, 1);
        Assert.True(left > 0.005, $"{clip} is not heard");
        // A hit on armour carries a position too, but must reach both channels equally, to six
        // decimals.
        if (fromThere) Assert.True(left > 2.5 * right, $"{clip}, on the left, is heard {left:0.000} left and {right:0.000} right");
        else Assert.Equal(left, right, 6);
    }

    [Fact]
    public void The_old_service_gunfire_is_kept_as_a_record_but_silent_and_removed_battle_sounds_hear_nothing()
    {
        using SoundRig rig = Level();
        Scene scene = rig.Host.Scene;
        foreach (AudioSource bed in scene.Find(SoundManagers.AmbienceName)!.GetComponents<AudioSource>()) bed.Mute = true;
        SoundManager.instance!.ShootBarrelGun();
        // Exact zeros are demanded while the play count below still reads one: the call is
        // recorded without adding to the mix.
        Assert.All(rig.Hear(10), s => Assert.Equal(0f, s));
        Assert.Equal(1, rig.Host.Engine.Audio.TimesPlayed("Gunfire"));

        scene.Remove(scene.Find(SoundManagers.BattleSoundsName)!);
        rig.Host.Step();
        Tell(scene, Happening.EnemyShot);
        Tell(scene, Happening.ArmourHit);
        Assert.False(rig.Host.Engine.Audio.HasPlayed("EnemyGunfire"));
        Assert.False(rig.Host.Engine.Audio.HasPlayed("ArmourHit"));
    }

    [Fact]
    public void Wind_and_the_far_battle_play_under_everything_through_the_effects_volume()
    {
        using SoundRig rig = Level();
        // Fifty frames make one second of sound; the upper bound keeps the ambience from drowning
        // the battle.
        double full = StereoMeasure.Rms(rig.Hear(50), 0);
        Assert.True(full is > 0.01 and < 0.2, $"the ambience's loudness {full:0.000} is not a bed under the battle");
        rig.Host.Engine.Mixers.Effects.SetFloat(AudioMixers.EffectsVolume, AudioMixer.SilentDecibels);
        // The first frame after the volume change is dropped, so silence is required only from the
        // second on.
        rig.Hear(1);
        Assert.All(rig.Hear(10), s => Assert.Equal(0f, s));
    }
}
