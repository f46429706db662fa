namespace Floatmend.Desktop;

/// <summary>The player's data folder is held by another running game (or cannot be claimed); the message says which.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string message) : base(message) { }
}
