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
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result.Trim(), errors.Result.Trim());
    }

    /// <summary>An integer from the environment, or the default when it is unset.</summary>
    public static int[] IntegersFrom(string variable, params int[] defaults)
    {
        string? text = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(text)
            ? defaults
            : text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
    }
}
