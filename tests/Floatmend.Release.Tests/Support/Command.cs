/*
 * Starts a program, waits for it within a time limit and returns its exit code and text; callers
 * that need success chain Succeeded onto the result.
 */
using System.Diagnostics;

namespace Floatmend.Release.Tests.Support;

/// <summary>Runs a program to its end and keeps what it printed.</summary>
public static class Command
{
    public sealed record Result(int ExitCode, string Output)
    {
        /// <summary>
        /// Returns the same result, so a caller can check and read Output in one expression.
        /// </summary>
        public Result Succeeded(string what)
        {
            Assert.True(ExitCode == 0, $"{what} failed with exit code {ExitCode}:\n{Output}");
            return this;
        }
    }

    public static Result Run(string program, IEnumerable<string> arguments, string? workingFolder = null,
        IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? Environment.CurrentDirectory,
        };
        // Arguments are passed one by one without a shell, so spaces in a path need no quoting.
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; otherwise a full pipe would block it and
        // the wait would run into the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', arguments)} did not finish in time.\n{output.Result}{errors.Result}");
        }
        // Error text comes after all normal output, not in the order it was printed.
        return new Result(process.ExitCode, output.Result + errors.Result);
    }
}
