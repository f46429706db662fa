using Floatmend.OnlineBench;

// Figures of the online client:
//   startup [runs]   time from launch to the first gameplay frame of the real executable (needs a display),
//                    with the embedded server against a configured backend that starts nothing
//   requests [count] main-thread time per completed request against the embedded server, headless
var mode = args.Length > 0 ? args[0] : "requests";
var count = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 0;
return mode switch
{
    "startup" => StartupRun.Run(count > 0 ? count : 5),
    "requests" => RequestRun.Run(count > 0 ? count : 500),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Floatmend.OnlineBench startup [runs] | requests [count]");
    return 64;
}
