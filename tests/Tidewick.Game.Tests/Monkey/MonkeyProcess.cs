using System.Diagnostics;
using System.Globalization;

namespace Varnok.Tidewick.Tests.Monkey;

/// <summary>
/// Runs the monkey program in a process of its own, so its memory samples see only its own engine and its
/// process-wide game state is its own, whatever other tests run beside it.
/// </summary>
internal static class MonkeyProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] arguments)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Tidewick.Monkey.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // A frame that never returns hangs the program; the limit is far above any run's time, so it judges no speed.
        if (!process.WaitForExit(HangLimit(arguments)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, output.Result.Trim(), $"The monkey hung: no end after {HangLimit(arguments)} ({string.Join(' ', arguments)}).");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result.Trim(), errors.Result.Trim());
    }

    /// <summary>Two minutes, and a minute more for each game minute asked of each scene.</summary>
    private static TimeSpan HangLimit(string[] arguments)
    {
        int at = Array.IndexOf(arguments, "--minutes");
        double minutes = at >= 0 && at + 1 < arguments.Length
            && double.TryParse(arguments[at + 1], CultureInfo.InvariantCulture, out double m) ? m : 3;
        int scenes = Math.Max(1, arguments.Count(a => a == "--scene"));
        return TimeSpan.FromMinutes(2 + minutes * scenes);
    }

    /// <summary>Integers from the environment (comma-separated), or the defaults when it is unset.</summary>
    public static int[] IntegersFrom(string variable, params int[] defaults)
    {
        string? text = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(text)
            ? defaults
            : text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
    }
}
