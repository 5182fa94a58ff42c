/*
 * Turns the engine's state into text lines and a SHA-256 digest, so that two runs can be compared
 * bit for bit. Capture reads the live engine and ends in Of, which also rebuilds a state from
 * lines read out of a replay file, so both digests are made the same way. FirstDifference then
 * finds where two lists of lines part. The order of the lines counts as much as their text, so
 * objects, components and preferences must come in a repeatable order.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Storage;

namespace TankBattle.Replays;

/// <summary>
/// Where a run ended, one line per fact, every number as its exact bits: the clock, the scene, coins, kills and levels
/// won, every scene object's active flag, position and rotation (and a body's velocities, a health component's
/// health), and every preference. Two runs ended alike when their lines are equal; the digest stands for them all.
/// </summary>
internal sealed record EndState(string Digest, IReadOnlyList<string> Lines)
{
    public static EndState Of(IReadOnlyList<string> lines) => new(DigestOf(lines), lines);

    public static EndState Capture(Engine engine)
    {
        // A missing scene gives index -1 and a missing UI manager gives "-", which keeps "no kill
        // counter" apart from a count of 0.
        var lines = new List<string>
        {
            $"clock {engine.Clock.FrameCount} {Bits(engine.Clock.Time)} {Bits(engine.Clock.RealTime)} {Bits(engine.Clock.TimeScale)}",
            $"scene {engine.ActiveScene?.BuildIndex ?? -1} {engine.ActiveScene?.Name}",
            $"coins {CoinPrefsManager.coins}",
            $"kills {(UIManager.instance is { } ui ? ui.killCount.ToString(CultureInfo.InvariantCulture) : "-")}",
            $"levels {ControlJuego.nivelesDesbloqueados}",
        };
        if (engine.ActiveScene is { } scene)
            foreach (SceneObject o in scene.AllObjects()) lines.Add(ObjectLine(o));
        PreferencesStore store = engine.Preferences;
        // Ordinal order makes the lines independent of the culture and of the order in which the
        // store lists its keys.
        foreach (string key in store.Keys.Order(StringComparer.Ordinal))
        {
            // Text is escaped so that a line break inside a value cannot split the line, which the
            // replay file stores as a single "= " line.
            string value = store.KindOf(key) switch
            {
                PreferenceKind.Integer => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => Bits(store.GetFloat(key)),
                _ => Uri.EscapeDataString(store.GetString(key)),
            };
            lines.Add($"pref {store.KindOf(key)} {value} {key}");
        }
        return Of(lines);
    }

    /// <summary>The first line that differs, as "line N: recorded … / replayed …"; null when the two are equal.</summary>
    public static string? FirstDifference(EndState recorded, EndState replayed)
    {
        int count = Math.Max(recorded.Lines.Count, replayed.Lines.Count);
        for (int i = 0; i < count; i++)
        {
            string? a = i < recorded.Lines.Count ? recorded.Lines[i] : null;
            string? b = i < replayed.Lines.Count ? replayed.Lines[i] : null;
            if (a != b) return $"line {i + 1}: recorded '{a ?? "(none)"}', replayed '{b ?? "(none)"}'";
        }
        return null;
    }

    private static string ObjectLine(SceneObject o)
    {
        var line = new StringBuilder("o ");
        line.Append(o.ActiveInHierarchy ? '1' : '0');
        Append(line, o.Position);
        Quaternion r = o.Rotation;
        line.Append(' ').Append(Bits(r.X)).Append(',').Append(Bits(r.Y)).Append(',').Append(Bits(r.Z)).Append(',').Append(Bits(r.W));
        foreach (Component c in o.Components)
        {
            switch (c)
            {
                case RigidBody body:
                    line.Append(" v");
                    Append(line, body.Velocity);
                    Append(line, body.AngularVelocity);
                    break;
                case Health h: line.Append(" h ").Append(Bits(h.CurrentHealth)); break;
                case EnemyTankHealth h: line.Append(" h ").Append(Bits(h.CurrentHealth)); break;
                case BaseTurret h: line.Append(" h ").Append(Bits(h.CurrentHealth)); break;
                case ObjectsHealth h: line.Append(" h ").Append(Bits(h.health)); break;
            }
        }
        return line.Append(' ').Append(StateDump.PathOf(o)).ToString();
    }

    private static void Append(StringBuilder line, Vector3 v) =>
        line.Append(' ').Append(Bits(v.X)).Append(',').Append(Bits(v.Y)).Append(',').Append(Bits(v.Z));

    /// <summary>
    /// Always eight digits, as FrameFields.ReadFloat demands: 1 gives "3f800000". Bits also keep 0
    /// ("00000000") and -0 ("80000000") apart, which a comparison of floats would not.
    /// </summary>
    public static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static string Bits(double d) => BitConverter.DoubleToUInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>
    /// The lines are joined without a final line break, and the hex is lower case. Changing either
    /// would make the digests in existing files fail the check in ReplayFile.
    /// </summary>
    private static string DigestOf(IReadOnlyList<string> lines) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', lines))));
}
