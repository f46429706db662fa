using Floatmend.Desktop.Tests.Faults;
using Floatmend.Desktop.Tests.Window;

namespace Floatmend.Desktop.Tests;

/// <summary>
/// The test runner loads this assembly without calling here. Started on its own with "--chat-peer", it is the
/// second game of the two-window chat test: one window per process is all the window library allows. With
/// "--start-up-probe" it is one start of the game on a damaged data folder, run as an unprivileged player; with
/// "--drawn-frame-allocations", the game whose every thread the allocation test counts.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [ChatPeer.Option, var backend] => ChatPeer.Run(new Uri(backend)),
        [StartUpProbe.Option, var data, var settings, var result] => StartUpProbe.Run(data, settings, result, seed: false),
        [StartUpProbe.Option, var data, var settings, var result, "--seed"] => StartUpProbe.Run(data, settings, result, seed: true),
        [DrawnFrameAllocations.Option, var server] => DrawnFrameAllocations.Run(new Uri(server)),
        _ => 2,
    };
}
