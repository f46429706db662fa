namespace Floatmend.Server;

/// <summary>
/// The server cannot start for a reason an operator can mend: its message is the line to show them (one line per
/// problem, never a secret), and <see cref="Failure"/> gives the exit code.
/// </summary>
public sealed class ServerStartException : InvalidOperationException
{
    public ServerStartException(StartFailure failure, string message, Exception? inner = null)
        : base(message, inner)
    {
        Failure = failure;
    }

    public StartFailure Failure { get; }

    public int ExitCode => (int)Failure;
}
