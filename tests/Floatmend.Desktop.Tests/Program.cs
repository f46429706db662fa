using Floatmend.Desktop.Tests.Window;

namespace Floatmend.Desktop.Tests;

/// <summary>
/// The test runner loads this assembly without calling here. Started on its own with "--chat-peer", it is the
/// second game of the two-window chat test: one window per process is all the window library allows.
/// </summary>
public static class Program
{
    public static int Main(string[] args) =>
        args is [ChatPeer.Option, var backend] ? ChatPeer.Run(new Uri(backend)) : 2;
}
