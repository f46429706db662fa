using System.Net;

namespace Floatmend.Server.Tests.Chat;

/// <summary>The server refused the WebSocket handshake with <see cref="Status"/>.</summary>
internal sealed class ChatRefusedException(HttpStatusCode status, Exception inner)
    : Exception($"Chat connection refused with {status}", inner)
{
    public HttpStatusCode Status { get; } = status;
}
