using TankBattle.Game.Player;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Bot.Newcomer;

/// <summary>
/// A bot that plays as a newcomer does (<c>--bot --newcomer</c>): it knows only what the screen shows
/// (<see cref="NewcomerEyes"/>), acts on what it saw a quarter of a second ago, aims and fires with the mouse a few
/// degrees off (<see cref="NewcomerGunner"/>) and drives simply with W A S D (<see cref="NewcomerDriver"/>). Its
/// random draws come from its own source seeded by the run's seed, so a seeded run plays the same every time and
/// leaves the game's own draws as they were.
/// </summary>
internal sealed class NewcomerPlayer : IBotPlayer
{
    public const float ReactionSeconds = 0.25f;

    /// <summary>Sets the newcomer's draws apart from the game's, which are seeded with the same number.</summary>
    private const ulong OwnDraws = 0x6E65_7763_6F6D_6572;

    /// <summary>Out of sight this long, the enemy it was aiming at is given up for another.</summary>
    private const float LoseTargetSeconds = 1.5f;

    /// <summary>An enemy with something in the way of the shell is left alone this long, while another can be fought.</summary>
    private const float BlockedSeconds = 8f;

    private readonly Engine _engine;
    private readonly BotKeys _keys = new();
    private readonly BotMouse _mouse = new();
    private readonly NewcomerEyes _eyes = new();
    private readonly ReactionDelay<ScreenGlance> _delay = new(ReactionSeconds);
    private readonly NewcomerGunner _gunner;
    private readonly NewcomerDriver _driver = new();
    private BotSight? _sight;
    private float _degreesPerPixel;
    private ViewAngle _turned;
    private readonly Dictionary<SceneObject, float> _blockedUntil = [];
    private float _clock;
    private SceneObject? _target;
    private float _targetUnseenFor;
    private bool _closeIn;

    public NewcomerPlayer(Engine engine)
    {
        _engine = engine;
        _gunner = new NewcomerGunner(new GameRandom(engine.Random.Seed ^ OwnDraws));
    }

    /// <summary>Destroyed again this soon after an extra life on the spot, it takes the next one back at the start.</summary>
    private const float FallBackSeconds = 20f;

    public ExtraLives Lives { get; } = new(FallBackSeconds);

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        Play(frameSeconds);
        _keys.WriteTo(input);
        _mouse.WriteTo(input, _engine.Screen);
    }

    private void Play(float frameSeconds)
    {
        if (_engine.ActiveScene is not { } scene) return;
        if (_sight is null || _sight.Scene != scene || _sight.Tank.IsRemoved)
        {
            _sight = BotSight.Of(scene);
            _eyes.Forget();
            _delay.Forget();
            _blockedUntil.Clear();
            _target = null;
            if (_sight is null) return;
            // The mouse's feel, as a player soon learns it: how far the view turns for a pixel of movement.
            float lookSpeed = scene.FindComponents<MouseAim>().FirstOrDefault()?.lookSpeed ?? new MouseAim().lookSpeed;
            _degreesPerPixel = lookSpeed * InputState.MouseAxisPerPixel;
        }
        BotSight sight = _sight;
        if (Lives.WhileDead(sight, frameSeconds, _keys))
        {
            _delay.Forget();
            return;
        }
        _clock += frameSeconds;
        ScreenGlance? seen = _delay.Pass(_eyes.Glance(sight, _engine.Screen, _turned), frameSeconds);
        if (seen is null) return;
        EnemyOnScreen? target = Choose(seen, frameSeconds);
        ViewAngle turn = _gunner.Aim(seen, target, _turned - seen.Turned, frameSeconds, _mouse);
        _mouse.Move(new Vector2(turn.Yaw, turn.Pitch) / _degreesPerPixel);
        _turned += turn;
        if (_gunner.Blocked && _target is { } blocked)
        {
            _blockedUntil[blocked] = _clock + BlockedSeconds;
            _target = null;
        }
        _driver.Drive(sight, seen, target, _closeIn, _eyes.PondsSeen, frameSeconds, _keys);
    }

    /// <summary>
    /// The enemy it was aiming at while it stays in view (or has been out of it only a moment); else the tank that
    /// looks nearest the cross-hair, the nearer counting as closer, and a pillbox only when no tank shows. An enemy it
    /// could not hit for something in the way comes last for a while; when only such are in view, it closes in.
    /// </summary>
    private EnemyOnScreen? Choose(ScreenGlance seen, float frameSeconds)
    {
        if (_target is not null)
        {
            if (seen.Find(_target) is { } still)
            {
                _targetUnseenFor = 0f;
                return still;
            }
            _targetUnseenFor += frameSeconds;
            if (_targetUnseenFor < LoseTargetSeconds) return null;
        }
        EnemyOnScreen? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (EnemyOnScreen enemy in seen.Enemies)
        {
            float score = (enemy.At - seen.CrossHair).Size + 0.5f * enemy.Distance + (enemy.Counts ? 0f : 1000f) + (IsBlocked(enemy.Body) ? 5000f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = enemy;
            }
        }
        _target = best?.Body;
        _closeIn = best is { } chosen && IsBlocked(chosen.Body);
        _targetUnseenFor = 0f;
        return best;
    }

    private bool IsBlocked(SceneObject enemy) => _blockedUntil.TryGetValue(enemy, out float until) && until > _clock;
}
