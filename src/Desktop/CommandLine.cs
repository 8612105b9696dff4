/*
 * Parses in a single pass from left to right, replacing an immutable options record at each
 * recognised option. The local functions inside the loop share the current name, its inline value
 * and the loop index, so reading a separate value also moves the loop past it. Checks that involve
 * two options wait until the loop ends. The first mistake throws, so no partly filled options are
 * returned.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Turns the program's arguments into <see cref="RunOptions"/>; every mistake is a <see cref="CommandLineException"/>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs both a line here and a case in the
    /// switch.
    /// </summary>
    public const string Usage =
        """
        usage: stealth-rescue [options]
          --headless          no window: step at 1/60 s per frame as fast as possible (needs --frames)
          --frames N          stop after N frames
          --warmup N          step N frames before timing starts (the report says how many)
          --level N|NAME      start on build index N or the scene named NAME (stored as "Level")
          --content DIR       read level data from DIR instead of the shipped content folder
          --report FILE       write a JSON report of the run at exit
          --data-dir DIR      where preferences live (default: the user's data folder)
          --seed N            seed of the game's random source (default 0)
          --validate          check every content file and print every problem
          --input FILE        a JSON script of timed device input (keys, stick, clicks, drags, focus)
          --screenshot FILE   save the last frame as PNG (needs the window)
          --size WxH          window size (needs the window)
          --verbose           show the log's info lines on the console too (errors always show)
          --help              this text
        """;

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        // Holds names without their "=value" part, so "--frames 10 --frames=20" is refused as a
        // repeat. Matching is case-sensitive.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument '{arg}' (options start with --; see --help)");

            // Both "--frames 10" and "--frames=10" are accepted.
            string name;
            string? inlineValue = null;
            // Only the first '=' splits: "--input=a=b.json" gives the name "--input" and the value
            // "a=b.json".
            var equals = arg.IndexOf('=');
            if (equals > 0) { name = arg[..equals]; inlineValue = arg[(equals + 1)..]; }
            else name = arg;

            if (!seen.Add(name)) throw new CommandLineException($"{name} is given twice");

            // Call it at most once per option: in the separate form it advances i, and a second
            // call would swallow the following argument.
            string Value()
            {
                if (inlineValue != null)
                {
                    if (inlineValue.Length == 0) throw new CommandLineException($"{name} needs a value");
                    return inlineValue;
                }
                // A following argument that starts with two dashes counts as the next option, so
                // such a value must use the "=" form. One dash is fine: "--seed -5" reads -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            // Zero is accepted; negative numbers, fractions and numbers too large for an int are
            // refused.
            int FrameCount()
            {
                var text = Value();
                if (!TryInt(text, out var n) || n < 0)
                    throw new CommandLineException($"{name} needs a whole number of frames, got '{text}'");
                return n;
            }

            // Catches only the inline form, "--headless=yes". In "--headless yes" the stray word
            // fails on the next turn of the loop, as an unexpected argument.
            void NoValue()
            {
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value, got '{inlineValue}'");
            }

            switch (name)
            {
                case "--headless": NoValue(); options = options with { Headless = true }; break;
                case "--validate": NoValue(); options = options with { Validate = true }; break;
                case "--help": NoValue(); options = options with { Help = true }; break;
                case "--verbose": NoValue(); options = options with { Verbose = true }; break;
                case "--level": options = options with { Level = Value() }; break;
                case "--content": options = options with { ContentDir = Value() }; break;
                case "--report": options = options with { ReportFile = Value() }; break;
                case "--data-dir": options = options with { DataDir = Value() }; break;
                case "--input": options = options with { InputFile = Value() }; break;
                case "--screenshot": options = options with { ScreenshotFile = Value() }; break;
                case "--frames": options = options with { Frames = FrameCount() }; break;
                case "--warmup": options = options with { Warmup = FrameCount() }; break;
                case "--seed":
                    var seed = Value();
                    if (!TryInt(seed, out var s))
                        throw new CommandLineException($"--seed needs a whole number between {int.MinValue} and {int.MaxValue}, got '{seed}'");
                    options = options with { Seed = s };
                    break;
                case "--size":
                    options = options with { Size = ParseSize(Value()) };
                    break;
                default:
                    throw new CommandLineException($"unknown option '{name}' (see --help)");
            }
        }
        // Checked after the loop because the two options may come in either order. With --frames
        // 10, a warmup of 9 passes and 10 is refused; without --frames there is no upper limit,
        // and a warmup of 0 passes even with --frames 0.
        if (options.Warmup > 0 && options.Frames is int limit && options.Warmup >= limit)
            throw new CommandLineException($"--warmup {options.Warmup} leaves no frame to time: it must be less than --frames {limit}");
        return options;
    }

    /// <summary>
    /// Allows a leading sign but no spaces, separators or decimals, whatever the machine's culture;
    /// an out-of-range number returns false instead of throwing.
    /// </summary>
    static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Splits at the first lowercase 'x': "1280x720" gives 1280 and 720. "x720" has no width,
    /// "1280x720x2" leaves "720x2" as the height, and "0x720" has a zero side, so each of them is
    /// refused.
    /// </summary>
    static (int, int) ParseSize(string text)
    {
        var x = text.IndexOf('x');
        if (x > 0 && TryInt(text[..x], out var w) && TryInt(text[(x + 1)..], out var h) && w > 0 && h > 0) return (w, h);
        throw new CommandLineException($"--size needs WIDTHxHEIGHT in pixels, like 1280x720, got '{text}'");
    }
}
