namespace TeskLog;

/// <summary>The exception object an exception-level line is logged as.</summary>
public sealed class TeskLogException : Exception
{
    public TeskLogException(string message) : base(message) { }
}
