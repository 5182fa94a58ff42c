using TankBattle.Content.Combat;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench.Levels;

/// <summary>
/// Keeps a number of shells in flight over a field, high above everything or low among the tanks: the player's from the
/// west and the enemies' from the east, in pairs on the same line, so that each pair meets head-on over the middle. A shell is put back at its start after
/// <see cref="FlightSeconds"/>, before it comes down; one that is gone (it struck something or its life ran out) is
/// fired anew in its place.
/// </summary>
internal sealed class ShellVolley
{
    public const float FlightSeconds = 1.2f;
    private const float Speed = 60f;
    private const float StartX = 50f;

    private readonly Scene _scene;
    private readonly SceneObject?[] _shells;
    private readonly Vector3[] _starts;
    private readonly Vector3[] _velocities;
    private readonly double[] _firedAt;

    public ShellVolley(Scene scene, int count, bool amongTanks)
    {
        _scene = scene;
        _shells = new SceneObject?[count];
        _starts = new Vector3[count];
        _velocities = new Vector3[count];
        _firedAt = new double[count];
        var random = new Random(5);
        for (int i = 0; i < count; i += 2)
        {
            float z = -20f + 80f * (float)random.NextDouble();
            float height = amongTanks ? 1.5f + 1.5f * (float)random.NextDouble() : 25f + 10f * (float)random.NextDouble();
            for (int side = 0; side < 2 && i + side < count; side++)
            {
                float direction = side == 0 ? 1f : -1f;
                _starts[i + side] = new Vector3(-direction * StartX, height, z);
                _velocities[i + side] = new Vector3(direction * Speed, 0f, 0f);
            }
        }
    }

    /// <summary>How many shells struck something or ran out of life and were fired anew.</summary>
    public int Refired { get; private set; }

    /// <summary>Before a frame: fires the missing shells and puts back those that have flown long enough.</summary>
    public void Keep()
    {
        double now = _scene.Engine.Clock.Time;
        // Every gone shell is let go before any is fired anew: a pooled template hands a gone shell's object to the next clone.
        for (int i = 0; i < _shells.Length; i++)
        {
            if (_shells[i] is not { IsRemoved: true }) continue;
            _shells[i] = null;
            Refired++;
        }
        for (int i = 0; i < _shells.Length; i++)
        {
            SceneObject? shell = _shells[i];
            if (shell is null)
            {
                Template template = i % 2 == 0 ? ShellTemplates.PlayerShell : ShellTemplates.EnemyShell;
                shell = _shells[i] = _scene.Clone(template, _starts[i], Quaternion.Identity);
            }
            else if (now - _firedAt[i] < FlightSeconds) continue;
            shell.Position = _starts[i];
            shell.GetComponent<RigidBody>()!.Velocity = _velocities[i];
            _firedAt[i] = now;
        }
    }
}
