using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Audio;

namespace TankBattle.Game.Sound;

/// <summary>
/// Sounds the battle where it happens, from what the battle feed tells: each shot at its muzzle and each strike where
/// the shell struck, the enemy's unlike the player's, and a hit on the player's armour as a clang from inside the
/// tank. Shots and strikes take the spatial sources in <see cref="voices"/> in turn, each moved to the spot it sounds
/// from. It only listens: nothing here touches the battle or draws the game's random numbers.
/// </summary>
public sealed class BattleSounds : BattleListener
{
    /// <summary>Small steps of pitch that successive sounds take in turn, so that a volley is not one sound repeated.</summary>
    private static readonly float[] Variation = [1f, 0.96f, 1.03f, 0.98f, 1.05f];

    /// <summary>Spatial sources on scene objects of their own, which nothing else moves.</summary>
    public AudioSource[] voices = [];

    /// <summary>The inside of the player's tank: a source that is not spatial.</summary>
    public AudioSource? inside;

    public AudioClip? playerShot, enemyShot, playerStrike, enemyStrike, armourHit;

    private int _next;

    protected override void ShotFired(SceneObject muzzle, SceneObject? shell, bool byPlayer) => PlayAt(muzzle.Position, byPlayer ? playerShot : enemyShot);

    protected override void ShellStruck(Vector3 at, SceneObject struck, bool byPlayer) => PlayAt(at, byPlayer ? playerStrike : enemyStrike);

    protected override void PlayerArmourHit(Vector3 firedFrom)
    {
        if (armourHit is not null) inside?.PlayOneShot(armourHit);
    }

    private void PlayAt(Vector3 at, AudioClip? clip)
    {
        if (clip is null || voices.Length == 0) return;
        AudioSource voice = voices[_next % voices.Length];
        voice.Pitch = Variation[_next % Variation.Length];
        _next++;
        voice.Owner.Position = at;
        voice.PlayOneShot(clip);
    }
}
