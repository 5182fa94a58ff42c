using TankBattle.Content.Combat;
using TankBattle.Content.Sound;
using TankBattle.Game.Combat;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Rendering;

namespace TankBattle.Sound;

/// <summary>
/// A short fight played to a fixed timetable, to be heard through the game's own sound objects (the level's sounds,
/// the battle feed, the engines' notes) and measured: an enemy tank crossing the view from left to right; three enemy
/// shots close by and three far off; the player's tank creeping and then at full speed with the camera riding behind
/// it; and, last, the battle with its wind and far-off rumble.
/// </summary>
internal sealed class FightScript : Component, IEveryFrame
{
    public const string SceneName = "FightMix";
    public const float Seconds = 26f;

    /// <summary>The stretches a listener (or sox) compares, in seconds from the start.</summary>
    public static readonly (string What, float From, float To)[] Windows =
    [
        ("crossing, left", 0.5f, 1.5f),
        ("crossing, centre", 2.5f, 3.5f),
        ("crossing, right", 4.5f, 5.5f),
        ("shots at 10 m", 7.5f, 10.5f),
        ("shots at 80 m", 10.5f, 13.5f),
        ("engine creeping", 14.5f, 16f),
        ("engine at full speed", 18f, 19.5f),
        ("the battle", 20f, 26f),
    ];

    private const float CrossingDepth = 12f, CrossingSpeed = 10f, CrossingFrom = -30f;
    private const float CreepSpeed = 1f, FullSpeed = 8.5f, CameraBehind = 8f;

    private static readonly (float At, Vector3 Where)[] EnemyShots =
    [
        (7.5f, new(0f, 1.5f, 10f)), (8.5f, new(0f, 1.5f, 10f)), (9.5f, new(0f, 1.5f, 10f)),
        (10.5f, new(0f, 1.5f, 80f)), (11.5f, new(0f, 1.5f, 80f)), (12.5f, new(0f, 1.5f, 80f)),
    ];

    private SceneObject _camera = null!, _enemy = null!, _player = null!, _muzzle = null!;
    private AudioSource[] _ambience = [];
    private float _playerZ;
    private int _nextShot, _nextBattleBeat;

    public static void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        SoundManagers.Add(scene);
        scene.CreateObject("BattleFeed").AddComponent<BattleFeed>();

        SceneObject enemy = scene.CreateObject("EnemyTank", new Vector3(CrossingFrom, 0f, CrossingDepth));
        EngineSounds.AddEnemy(enemy, topSpeed: CrossingSpeed);
        SceneObject player = scene.CreateObject("PlayerTank", new Vector3(0f, 0f, CameraBehind));
        AudioSource engine = player.AddComponent(new AudioSource { Clip = AudioSynth.EngineHum(), Loop = true, PlayOnCreate = true, Volume = 0.6f });
        EngineSounds.Follow(engine, topSpeed: FullSpeed, fullPitch: 1.35f);
        player.SetActive(false);

        scene.CreateObject("Script").AddComponent(new FightScript
        {
            _camera = camera,
            _enemy = enemy,
            _player = player,
            _muzzle = scene.CreateObject("Muzzle"),
        });
    }

    protected override void OnFirstFrame()
    {
        _ambience = Scene.Find(SoundManagers.AmbienceName)!.GetComponents<AudioSource>().ToArray();
        foreach (AudioSource source in _ambience) source.Mute = true;
    }

    public void EveryFrame()
    {
        float t = (float)Clock.Time;
        float dt = Clock.DeltaTime;
        if (t < 6f) _enemy.Position = new Vector3(CrossingFrom + CrossingSpeed * t, 0f, CrossingDepth);
        else if (_enemy.ActiveSelf) _enemy.SetActive(false);

        while (_nextShot < EnemyShots.Length && t >= EnemyShots[_nextShot].At)
        {
            _muzzle.Position = EnemyShots[_nextShot++].Where;
            BattleFeed.instance?.Fired(_muzzle, null, byPlayer: false);
        }

        if (t >= 14f && t < 20f) DrivePlayer(t, dt);
        if (t >= 20f) Battle(t);
    }

    /// <summary>Creeping, then speeding up from 16.5 s to full speed at 17.5 s, the camera eight metres behind.</summary>
    private void DrivePlayer(float t, float dt)
    {
        if (!_player.ActiveSelf) _player.SetActive(true);
        float speed = t < 16.5f ? CreepSpeed : t < 17.5f ? CreepSpeed + (FullSpeed - CreepSpeed) * (t - 16.5f) : FullSpeed;
        _playerZ += speed * dt;
        _player.Position = new Vector3(0f, 0f, CameraBehind + _playerZ);
        _camera.Position = new Vector3(0f, 1.5f, _playerZ);
    }

    /// <summary>The last six seconds: wind and the far battle come in, both sides fire and strike, and an enemy shell rings on the player's armour.</summary>
    private void Battle(float t)
    {
        if (_ambience.Length > 0 && _ambience[0].Mute)
            foreach (AudioSource source in _ambience) source.Mute = false;
        while (_nextBattleBeat < BattleBeats.Length && t >= BattleBeats[_nextBattleBeat].At)
        {
            (_, Vector3 ahead, Beat beat) = BattleBeats[_nextBattleBeat++];
            Vector3 where = _player.Position + ahead;
            _muzzle.Position = where;
            BattleFeed? feed = BattleFeed.instance;
            switch (beat)
            {
                case Beat.PlayerShot: feed?.Fired(_muzzle, null, byPlayer: true); break;
                case Beat.PlayerStrike: feed?.Struck(where, _muzzle, byPlayer: true); break;
                case Beat.EnemyShot: feed?.Fired(_muzzle, null, byPlayer: false); break;
                case Beat.ArmourHit:
                    feed?.Struck(where, _player, byPlayer: false);
                    feed?.ArmourHit(_player.Position + new Vector3(40f, 0f, 60f));
                    break;
            }
        }
    }

    private enum Beat
    {
        PlayerShot,
        PlayerStrike,
        EnemyShot,
        ArmourHit,
    }

    /// <summary>The battle's moments, each where it happens from the player's tank.</summary>
    private static readonly (float At, Vector3 Ahead, Beat Beat)[] BattleBeats =
    [
        (20.8f, new(0.5f, 2f, 2f), Beat.PlayerShot), (21.6f, new(-25f, 1f, 62f), Beat.PlayerStrike), (22.4f, new(40f, 2f, 52f), Beat.EnemyShot),
        (23.1f, new(0f, 1f, 0f), Beat.ArmourHit), (24.0f, new(0.5f, 2f, 2f), Beat.PlayerShot), (24.7f, new(30f, 1f, 82f), Beat.PlayerStrike),
    ];
}
