/*
 * Reads the machine's clock afresh on each access, so two reads can give different moments.
 */
using System.Diagnostics.CodeAnalysis;

namespace Floatmend.Server.Time;

public sealed class SystemServerClock : IServerClock
{
    [SuppressMessage("ApiDesign", "RS0030", Justification = "This is the server's wall clock behind IServerClock.")]
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
