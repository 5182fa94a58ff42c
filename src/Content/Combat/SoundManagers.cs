/*
 * Builds a scene's audio objects in a single call to Add: a SoundManager with three child sources,
 * a BattleSounds object with its pool of voices, and an ambience object. The clips are static, so
 * all scenes share one set, while the sources that play them are created anew for the scene passed
 * in. Add returns just the SoundManager; the other two objects go by their public name constants.
 * Call it once per scene, since nothing here looks for an existing set.
 */
using TankBattle.Game.Combat;
using TankBattle.Game.Sound;
using TankBattle.Platform.Audio;

namespace TankBattle.Content.Combat;

/// <summary>
/// Adds a level's sounds: the sound service (its victory jingle; its gunfire and shell explosion only mark that they
/// played, silent, since the battle's own sounds are heard where they happen), the battle's positioned sounds, and the
/// wind and the far-off battle under everything.
/// </summary>
public static class SoundManagers
{
    public const string BattleSoundsName = "BattleSounds";
    public const string AmbienceName = "Ambience";
    /// <summary>
    /// Length of the voices array handed to BattleSounds, and so the number of positioned sources
    /// created for each scene.
    /// </summary>
    private const int BattleVoices = 12;

    /// <summary>
    /// Synthesised once, at the latest when a clip is first needed, then reused by later levels
    /// without being made again.
    /// </summary>
    private static readonly AudioClip Gunfire = AudioSynth.Gunfire();
    private static readonly AudioClip Explosion = AudioSynth.Explosion();
    private static readonly AudioClip Victory = AudioSynth.VictoryJingle();
    private static readonly AudioClip PlayerShot = AudioSynth.PlayerGunfire();
    private static readonly AudioClip EnemyShot = AudioSynth.EnemyGunfire();
    private static readonly AudioClip PlayerStrike = AudioSynth.PlayerShellStrike();
    private static readonly AudioClip EnemyStrike = AudioSynth.EnemyShellStrike();
    private static readonly AudioClip ArmourHit = AudioSynth.ArmourHit();
    private static readonly AudioClip Wind = AudioSynth.Wind();
    private static readonly AudioClip FarBattle = AudioSynth.DistantBattle();

    public static SoundManager Add(Scene scene)
    {
        SceneObject root = scene.CreateObject("SoundManager");
        // The initialiser runs before AddComponent, so the three child sources already exist and
        // are assigned when the manager joins the scene.
        SoundManager manager = root.AddComponent(new SoundManager
        {
            shootBarrelGun = Source(root, "ShootBarrelGun", Gunfire, mute: true),
            shellExplosion = Source(root, "ShellExplosion", Explosion, mute: true),
            victorySound = Source(root, "VictorySound", Victory),
        });
        AddBattleSounds(scene);
        AddAmbience(scene);
        return manager;
    }

    private static void AddBattleSounds(Scene scene)
    {
        SceneObject root = scene.CreateObject(BattleSoundsName);
        var voices = new AudioSource[BattleVoices];
        for (int i = 0; i < voices.Length; i++)
        {
            // One child object per voice, because each positioned sound needs a place of its own.
            voices[i] = scene.CreateObject($"BattleVoice{i}", root).AddComponent(new AudioSource
            {
                Spatial = true,
                NearDistance = 12f,
                FarDistance = 700f,
            });
        }
        // The source called inside gets no Spatial flag or distances, unlike the voices, and no
        // clip is set on either kind here: the clips go to BattleSounds separately.
        root.AddComponent(new BattleSounds
        {
            voices = voices,
            inside = scene.CreateObject("InsideTheTank", root).AddComponent(new AudioSource { Volume = 0.7f }),
            playerShot = PlayerShot,
            enemyShot = EnemyShot,
            playerStrike = PlayerStrike,
            enemyStrike = EnemyStrike,
            armourHit = ArmourHit,
        });
    }

    private static void AddAmbience(Scene scene)
    {
        SceneObject root = scene.CreateObject(AmbienceName);
        // Both loops sit on one object and start through PlayOnCreate, as no reference to them is
        // kept for a later start.
        root.AddComponent(new AudioSource { Clip = Wind, Loop = true, PlayOnCreate = true, Volume = 0.2f });
        root.AddComponent(new AudioSource { Clip = FarBattle, Loop = true, PlayOnCreate = true, Volume = 0.3f });
    }

    private static AudioSource Source(SceneObject parent, string name, AudioClip clip, bool mute = false) =>
        parent.Scene.CreateObject(name, parent).AddComponent(new AudioSource { Clip = clip, Mute = mute });
}
