/*
 * Turns the program's arguments into one immutable record of options, whose defaults hold for
 * flags that are absent. Parse walks the list once from left to right; a flag that takes a value
 * fetches the next argument through Value, which moves the loop's own index, and the small helpers
 * below turn that text into a number, key, pair or level. Rules that join several flags are
 * checked after the walk, so those flags may come in any order. A refused argument is thrown as a
 * CommandLineException, so the caller gets either a complete record or none.
 */
using System.Globalization;
using TankBattle.Content.Screens;
using TankBattle.Game.Economy;
using TankBattle.Platform.Input;

namespace TankBattle;

/// <summary>The game's command-line flags.</summary>
internal sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>Frames to run; null means 1 headless and "until the window closes" in a window.</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Null when neither --scene nor --level was given. Both write here, so the later of the two on
    /// the line decides; the name is not checked while parsing.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataFolder { get; init; }
    public bool DumpState { get; init; }
    /// <summary>
    /// A ulong, so it has its own parser: ParseInt would refuse seeds above 2147483647.
    /// </summary>
    public ulong Seed { get; init; } = 1;
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Draw the game's icon into this file and exit (<c>--write-icon FILE</c>): a PNG, or for a ".ico" name a Windows icon.</summary>
    public string? WriteIcon { get; init; }
    public bool Benchmark { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// The lower bounds, 320 here and 180 for the height, are enforced in Parse and not by the
    /// properties, so a record built in code can hold smaller numbers.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Screenshot { get; init; }
    public string? Quality { get; init; }
    public int HetzerPrice { get; init; } = ShopControlScript.DefaultHetzerPrice;
    /// <summary>Settings given with <c>--set Key=Value</c>, in order; they win over the settings file.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> Settings { get; init; } = [];
    /// <summary>Record the run's input and end state into this replay file.</summary>
    public string? Record { get; init; }
    /// <summary>Play this replay file headless and compare its end state.</summary>
    public string? Replay { get; init; }
    /// <summary>Let the bot play (<c>--bot</c>): headless, one level to its end and a line of JSON on how it went.</summary>
    public bool Bot { get; init; }
    /// <summary>With <c>--bot</c>: the bot plays as a newcomer does (<c>--newcomer</c>), from what the screen shows, through the mouse.</summary>
    public bool Newcomer { get; init; }
    /// <summary>With <c>--bot</c> in a window: open the level again each time it ends (<c>--again</c>).</summary>
    public bool Again { get; init; }
    /// <summary>The level opened by <c>--level K</c>; it sets <see cref="Scene"/> to that level's scene.</summary>
    public int? Level { get; init; }
    /// <summary>Keys given with <c>--press KEY@FRAME</c>, pressed for that one frame in a window.</summary>
    public IReadOnlyList<(int Frame, Key Key)> Presses { get; init; } = [];
    /// <summary>Mix the scripted fight's sound into this WAV file and exit (<c>--mix-fight FILE</c>).</summary>
    public string? MixFight { get; init; }

    /// <summary>
    /// Plain text, not interpolated: the defaults it quotes, such as 1280, 720 and seed 1, are
    /// typed by hand and must be changed together with the initialisers above. The closing quotes
    /// set the left margin that is cut from each line, so no line of text may start further left
    /// than they do.
    /// </summary>
    public const string Usage = """
        Usage: TankBattle [options]
          --headless          run without a window
          --windowed          open in a window (the default)
          --fullscreen        open fullscreen (F11 or Alt+Enter switches at any time)
          --width N           window width in pixels (default 1280)
          --height N          window height in pixels (default 720)
          --quality NAME      quality level: Low or Medium (default Medium)
          --frames N          stop after N frames (headless default 1; in a window, run until it closes)
          --screenshot FILE   write a PNG of the last frame drawn (with --frames N: of frame N)
          --scene NAME        open this scene first (default: the first in the scene list)
          --data DIR          keep saves and settings in DIR instead of the user's data folder
          --seed N            seed for random draws (default 1)
          --hetzer-price N    the Hetzer's price in the shop, in coins (default 25000)
          --set KEY=VALUE     a setting (e.g. --set Ads:Enabled=false); wins over settings.json in the data folder
          --press KEY@FRAME   in a window, press a key for one frame (e.g. --press V@90); may be repeated
          --record FILE       record the run's input and end state into a replay file (exit 3 if it cannot be written)
          --replay FILE       play a replay file headless; print frames and whether it ends as recorded
          --level K           open level K (the same as --scene Nivel_K)
          --bot               let the bot play the level given with --level; headless it plays to the victory,
                              15 minutes of game time or no lives left, prints one line of JSON (level, won, kills,
                              deaths, game seconds, frames) and exits 0 when the level was won, 1 when not
          --newcomer          with --bot: the bot plays as a newcomer does: it knows only what the screen shows,
                              aims and fires with the mouse, reacts after a quarter of a second and aims a few
                              degrees off
          --dump-state        print the final state as one line of JSON on standard output
          --benchmark         fly a fixed camera over the heaviest level while the tank plays a fixed drill, in the
                              window on Medium and on Low (with --quality: that level only), then headless (with
                              --headless: only headless); print frame times, allocations and draw calls, then one
                              line of JSON; --frames N measures N frames (default 1800)
          --mix-fight FILE    mix a short scripted fight's sound (a tank crossing the view, shots near and far, an
                              engine slow and fast, the battle) into a stereo 44.1 kHz WAV file, without a window
          --version           print the game's version and exit
          --write-icon FILE   draw the game's icon into FILE and exit: a 256-pixel PNG, or for FILE.ico a Windows icon
          --help              show this text
        """;

    /// <summary>Reads the flags; a flag it does not know, or a bad value, is an error with a message.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // An empty argument list skips the loop and passes the checks, giving this all-defaults
        // record.
        var line = new CommandLine();
        // The index is shared with Value: for "--width 800 --bot", Value moves it from 0 to 1 and
        // the loop's own step then lands on "--bot".
        for (int i = 0; i < args.Count; i++)
        {
            // Kept before Value moves the index, so that an error about a bad number names the
            // flag and not its value.
            string flag = args[i];
            // Names match exactly, case included, and "--width=800" in one piece is unknown. Each
            // arm yields a changed copy, so a repeated flag overrides its earlier value, while
            // --press and --set build a longer list and keep the order given. --help does not end
            // the walk: a bad flag after it still throws.
            line = flag switch
            {
                "--headless" => line with { Headless = true },
                "--dump-state" => line with { DumpState = true },
                "--benchmark" => line with { Benchmark = true },
                "--mix-fight" => line with { MixFight = Value(args, ref i) },
                "--help" or "-h" => line with { Help = true },
                "--version" => line with { Version = true },
                "--write-icon" => line with { WriteIcon = Value(args, ref i) },
                "--frames" => line with { Frames = ParseInt(flag, Value(args, ref i), min: 0) },
                "--windowed" => line with { Fullscreen = false },
                "--fullscreen" => line with { Fullscreen = true },
                "--width" => line with { Width = ParseInt(flag, Value(args, ref i), min: 320) },
                "--height" => line with { Height = ParseInt(flag, Value(args, ref i), min: 180) },
                "--screenshot" => line with { Screenshot = Value(args, ref i) },
                "--quality" => line with { Quality = Value(args, ref i) },
                "--scene" => line with { Scene = Value(args, ref i) },
                "--data" => line with { DataFolder = Value(args, ref i) },
                "--seed" => line with { Seed = ParseSeed(Value(args, ref i)) },
                "--hetzer-price" => line with { HetzerPrice = ParseInt(flag, Value(args, ref i), min: 0) },
                "--record" => line with { Record = Value(args, ref i) },
                "--replay" => line with { Replay = Value(args, ref i) },
                "--press" => line with { Presses = [.. line.Presses, ParsePress(Value(args, ref i))] },
                "--bot" => line with { Bot = true },
                "--newcomer" => line with { Newcomer = true },
                "--again" => line with { Again = true },
                "--level" => ParseLevel(line, Value(args, ref i)),
                "--set" => line with { Settings = [.. line.Settings, ParseSetting(Value(args, ref i))] },
                _ => throw new CommandLineException($"Unknown option '{flag}'."),
            };
        }
        // Checked before the newcomer rule, so "--newcomer --bot" without a level is told about
        // the level, and "--newcomer" alone about --bot.
        if (line.Bot && line.Level is null) throw new CommandLineException("Option '--bot' needs a level: add --level K.");
        if (line.Newcomer && !line.Bot) throw new CommandLineException("Option '--newcomer' plays the bot: add --bot.");
        if (line.Again && !line.Bot) throw new CommandLineException("Option '--again' replays the bot's level: add --bot.");
        return line;
    }

    private static CommandLine ParseLevel(CommandLine line, string text)
    {
        // Only the lower bound is checked here; a number beyond the last level still gets a scene
        // name.
        int level = ParseInt("--level", text, min: 1);
        return line with { Level = level, Scene = LevelMenuScene.LevelSceneName(level) };
    }

    /// <summary>
    /// Takes the argument after the flag whatever it looks like, even one that starts with dashes.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // The index has not moved yet, so args[i] is still the flag to name in the message.
        if (i + 1 >= args.Count) throw new CommandLineException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    /// <summary>
    /// Text that is not a number, one too large for an int and one below the minimum all end in the
    /// same message. A sign and surrounding spaces are accepted, so "-5" parses and then fails the
    /// minimum; the invariant culture keeps the result the same on every machine.
    /// </summary>
    private static int ParseInt(string flag, string text, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new CommandLineException($"Option '{flag}' needs a whole number of at least {min}, not '{text}'.");

    private static KeyValuePair<string, string?> ParseSetting(string text)
    {
        // Splits at the first equals sign, so a value may hold more of them: "A=b=c" gives key "A"
        // and value "b=c".
        int equals = text.IndexOf('=', StringComparison.Ordinal);
        // Above 0 refuses both a missing sign (-1) and nothing before it (0). The key is trimmed,
        // the value is kept as typed and may be empty.
        return equals > 0
            ? new(text[..equals].Trim(), text[(equals + 1)..])
            : throw new CommandLineException($"Option '--set' needs KEY=VALUE, not '{text}'.");
    }

    private static (int Frame, Key Key) ParsePress(string text)
    {
        int at = text.LastIndexOf('@');
        // For "V@90" the sign is at 1, the key is V and the frame 90. Enum.TryParse also takes
        // bare numbers, so IsDefined is needed to refuse those that match no key.
        // NumberStyles.None allows digits only, without sign or spaces, and frame 0 is refused.
        return at > 0
            && Enum.TryParse(text[..at], ignoreCase: true, out Key key) && Enum.IsDefined(key)
            && int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame >= 1
            ? (frame, key)
            : throw new CommandLineException($"Option '--press' needs KEY@FRAME (a key name and a frame of 1 or more), not '{text}'.");
    }

    /// <summary>
    /// A negative number does not fit a ulong, so TryParse itself refuses it and no minimum is
    /// needed.
    /// </summary>
    private static ulong ParseSeed(string text) =>
        ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong n)
            ? n
            : throw new CommandLineException($"Option '--seed' needs a whole number of 0 or more, not '{text}'.");
}

/// <summary>
/// A type of its own lets a caller tell a mistake in the arguments from other failures and show the
/// message as it stands.
/// </summary>
internal sealed class CommandLineException(string message) : Exception(message);
