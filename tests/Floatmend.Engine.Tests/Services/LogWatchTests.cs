using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Services;

public class LogWatchTests
{
    // Lines logged ("Level: message"; an exception's message is that of an IOException), the fragments declared,
    // and what the verdict names (null: the test passes).
    public static TheoryData<string[], string[], string?> Cases => new()
    {
        { [], [], null },
        { ["Log: started", "Warning: slow disk"], [], null },
        { ["Error: disk full"], [], "[engine Error] disk full" },
        { ["Exception: gone"], [], "[engine Exception] System.IO.IOException: gone" },
        { ["Error: disk full", "Error: disk full again"], ["disk full"], null },
        { ["Error: disk full", "Error: no network"], ["disk full"], "no network" },
        { ["Warning: disk full"], ["disk full"], "Expected an error line containing \"disk full\"; none was logged." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_test_fails_on_an_error_line_it_did_not_declare_and_on_a_declared_one_that_never_came(
        string[] lines, string[] expected, string? verdictNames)
    {
        // A watch of its own on a flow of its own, as a test of its own would have; this test's watch sees none of it.
        var verdict = await Task.Run(() =>
        {
            LogWatch.Begin();
            foreach (var fragment in expected) LogWatch.Expect(fragment);
            foreach (var line in lines)
            {
                var level = Enum.Parse<LogLevel>(line[..line.IndexOf(':')]);
                var message = line[(line.IndexOf(':') + 2)..];
                switch (level)
                {
                    case LogLevel.Exception: EngineLog.LogException(new IOException(message)); break;
                    case LogLevel.Error: EngineLog.LogError(message); break;
                    case LogLevel.Warning: EngineLog.LogWarning(message); break;
                    default: EngineLog.Log(message); break;
                }
            }
            return LogWatch.End();
        });

        if (verdictNames is null) Assert.Null(verdict);
        else Assert.Contains(verdictNames, verdict);
    }
}
