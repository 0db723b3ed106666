/*
 * Turns the command line into an immutable record of measuring settings. Parse goes through the
 * arguments once from left to right and swaps the record for a changed copy at each option, so a
 * later option overrides an earlier one. Bad input throws a FiguresException, which the entry
 * point prints before returning 1.
 */
using System.Globalization;

namespace Tidewick.WindowFigures;

internal sealed record FigureOptions
{
    /// <summary>
    /// The defaults here are also written out in the Usage text; change both together.
    /// </summary>
    public int Runs { get; init; } = 5;
    public double PlayMinutes { get; init; } = 5;
    public double StillSeconds { get; init; } = 10;
    public IReadOnlyList<string> Scenes { get; init; } = ["1", "2", "Sample"];
    /// <summary>
    /// Null makes the entry point use the repository's Release build. Build matters only in that
    /// case.
    /// </summary>
    public string? Game { get; init; }
    public bool Build { get; init; } = true;
    public bool NullSound { get; init; }
    public bool WithAes { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Tidewick.WindowFigures [options]   (under a display: xvfb-run -a -s "-screen 0 1920x1080x24" …)
          --runs N            still runs per scene, figures are their median (default 5)
          --play-minutes M    one run per scene of random presses for M minutes, then its resident memory (default 5; 0 skips)
          --still-seconds S   length of a still run; its resident memory is read at its end (default 10)
          --scenes A,B        scenes to measure (default 1,2,Sample)
          --quick             --runs 1 --play-minutes 1
          --game PATH         the game executable to measure (default: this repository's Release build, built first)
          --no-build          do not build the game first
          --null-sound        give the game ALSA's null sound device (default: no sound device at all)
          --with-aes          load the platform's AES in the game before it starts, as the save store will
        """;

    public static FigureOptions Parse(string[] args)
    {
        var o = new FigureOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then passes it. When the value is
            // missing, i stays put and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FiguresException($"{args[i]} needs a value");
            // Runs after Value has moved i, hence args[i - 1] for the option's name. Negative
            // numbers and NaN both fail the comparison with zero.
            double Number(string v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0
                ? d : throw new FiguresException($"{args[i - 1]}: \"{v}\" is not a number");
            // Low values are raised, not refused: "--runs 0" gives 1, so the table has at least
            // one start-up time to show. The 6 s floor matches the shortest still run MeasureStill
            // makes, 4 s of settling and 2 s of measuring. "--quick --runs 3" gives three runs and
            // one minute of play.
            o = args[i] switch
            {
                "--runs" => o with { Runs = Math.Max(1, (int)Number(Value())) },
                "--play-minutes" => o with { PlayMinutes = Number(Value()) },
                "--still-seconds" => o with { StillSeconds = Math.Max(6, Number(Value())) },
                "--scenes" => o with { Scenes = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                "--quick" => o with { Runs = 1, PlayMinutes = 1 },
                "--game" => o with { Game = Path.GetFullPath(Value()) },
                "--no-build" => o with { Build = false },
                "--null-sound" => o with { NullSound = true },
                "--with-aes" => o with { WithAes = true },
                "--help" or "-h" => o with { Help = true },
                _ => throw new FiguresException($"unknown option {args[i]}\n{Usage}"),
            };
        }
        return o;
    }
}
