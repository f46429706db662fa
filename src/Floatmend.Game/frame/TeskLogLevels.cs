/*
 * The numeric order matters: TeskLogController compares levels against its minimum with >=.
 */
namespace TeskLog;

public enum TeskLogLevels : byte
{
    Log = 10,
    Warning = 20,
    Error = 30,
    Exception = 40,
    None = 100,
}
