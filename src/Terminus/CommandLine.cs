/*
 * Turns the argument array into one `CommandLine.Result`, which `Program.Main` acts on. `Parse`
 * walks the arguments once from left to right, and its local `Value` fetches an option's value and
 * moves the shared index past it. Each accepted option replaces the options record with a changed
 * copy. Bad input throws the private `OptionException`, which `Parse` turns into an error result,
 * so callers check the result and catch nothing for a bad option.
 */
using System.Globalization;
using Terminus.Engine.Hosting;
using Terminus.Engine.Physics;
using Terminus.Engine.Scenes;

namespace Terminus;

/// <summary>Reads the program's options. A bad option gives a one-line error and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in `Parse`: a new option or a changed default, such
    /// as port 47810, has to be edited in both places.
    /// </summary>
    public const string Usage =
        """
        Terminus: drive the city bus, board passengers and park in the marked place.

        Usage: terminus [options]

          --headless            run without a window (nothing is drawn or played)
          --scene INDEX|NAME    start in this scene (default: the menu, scene 0)
          --frames N            quit after N frames
          --fixed-dt SECONDS    advance every frame by this many seconds instead of the clock
          --profile-dir DIR     keep the saved profile in DIR (default: $XDG_DATA_HOME/terminus)
          --screenshot FILE.png save a picture of the last frame (needs the window)
          --autoplay            drive the current level along its route by itself
          --log FILE            also write the log to FILE
          --seed N              seed the game's random numbers with N (default: a new seed, logged at start)
          --notify-relay [PORT] run the local notification relay on 127.0.0.1 (default port 47810) until Ctrl+C
          --write-icon FILE.png write the game's icon to FILE.png and quit (for desktop entries)
          --version             show the game's version
          --help                show this text
        """;

    /// <summary>The outcome of parsing: options, or an error line, or a request for help.</summary>
    public sealed record Result(GameOptions? Options, string? Error, bool Help, bool Version = false, string? IconFile = null);

    /// <summary>
    /// The first argument that settles the outcome wins. `--help`, `--version` and `--write-icon`
    /// return at once, dropping options already read and leaving later ones unchecked, while a bad
    /// option before them gives its error instead. When a setting is repeated, the last one holds.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits at the first `=` only, so `--log=a=b.txt` gives the value `a=b.txt`. `--log=`
            // gives an empty string rather than null, which still counts as a value given.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains('='))
            {
                inlineValue = arg[(arg.IndexOf('=') + 1)..];
                arg = arg[..arg.IndexOf('=')];
            }

            // Reads `arg` and `inlineValue` of this pass and advances the loop's own `i`, so the
            // value is not read again as an option. Call it once per option. A following argument
            // that starts with `--` is refused as a value; the inline form, `--log=--x`, can still
            // pass one.
            string Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"option {arg} needs a value");
                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--help" or "-h":
                        return new Result(null, null, true);
                    case "--version":
                        return new Result(null, null, false, Version: true);
                    case "--write-icon":
                        var icon = NonEmpty(Value(), arg);
                        if (!icon.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new OptionException($"--write-icon needs a .png file name, not '{icon}'");
                        return new Result(null, null, false, IconFile: icon);
                    case "--headless":
                        o = o with { Headless = true };
                        break;
                    case "--notify-relay":
                        var port = 47810;
                        // The port is optional, so `Value` is called only when there is one to
                        // take, as it would throw otherwise. `--notify-relay --headless` keeps
                        // 47810 and leaves `--headless` for the next pass.
                        if (inlineValue is not null || (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                        {
                            var portText = Value();
                            if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                                throw new OptionException($"--notify-relay needs a port from 1 to 65535, not '{portText}'");
                        }
                        o = o with { NotifyRelayPort = port };
                        break;
                    case "--autoplay":
                        o = o with { Autoplay = true };
                        break;
                    case "--scene":
                        // Kept as text because the scene list is not known here;
                        // `Program.ResolveScene` later decides between index and name.
                        var scene = Value();
                        if (string.IsNullOrWhiteSpace(scene)) throw new OptionException("--scene needs an index or a name");
                        o = o with { Scene = scene };
                        break;
                    case "--frames":
                        var frames = Value();
                        // `NumberStyles.None` takes digits only, so `-5` and `+5` fail to parse;
                        // the extra test is there for `0`.
                        if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                            throw new OptionException($"--frames needs a positive whole number, not '{frames}'");
                        o = o with { Frames = n };
                        break;
                    case "--fixed-dt":
                        var dtText = Value();
                        // `NaN` parses as a float and passes both range comparisons, so only
                        // `IsFinite` stops it. Exactly 1 is accepted, 0 is not.
                        if (!float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) ||
                            !float.IsFinite(dt) || dt <= 0f || dt > 1f)
                            throw new OptionException($"--fixed-dt needs seconds between 0 and 1, not '{dtText}'");
                        o = o with { FixedDt = dt };
                        break;
                    case "--profile-dir":
                        o = o with { ProfileDir = NonEmpty(Value(), arg) };
                        break;
                    case "--screenshot":
                        var shot = NonEmpty(Value(), arg);
                        if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new OptionException($"--screenshot needs a .png file name, not '{shot}'");
                        o = o with { Screenshot = shot };
                        break;
                    case "--log":
                        o = o with { LogFile = NonEmpty(Value(), arg) };
                        break;
                    case "--seed":
                        var seedText = Value();
                        // 0 is a valid seed; 2147483648 overflows and is refused.
                        if (!int.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                            throw new OptionException($"--seed needs a whole number from 0 to {int.MaxValue}, not '{seedText}'");
                        o = o with { Seed = seed };
                        break;
                    default:
                        // Quotes `args[i]` rather than `arg`, so the player sees the argument as
                        // typed, including any `=value`.
                        throw new OptionException($"unknown option '{args[i]}' (see --help)");
                }
            }
            catch (OptionException e)
            {
                return new Result(null, e.Message, false);
            }
        }
        return new Result(o, null, false);
    }

    /// <summary>
    /// Stops blank values such as `--log=`, which `Value` lets through. The value comes back
    /// untrimmed.
    /// </summary>
    private static string NonEmpty(string value, string option) =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionException($"{option} needs a value") : value;

    private sealed class OptionException(string message) : Exception(message);
}
