using System.Collections.Concurrent;
using Floatmend.Engine;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The second game of the two-window chat test, in its own process with its own window and data folder. It reads
/// one command a line and answers each with one line starting with <see cref="ReplyPrefix"/>, keeping its window
/// running between commands. Commands: "signin NAME", "join TEAMNAME", "say TEXT", "shown TEXT",
/// "screenshot NAME TEXT" and "quit".
/// </summary>
public static class ChatPeer
{
    public const string Option = "--chat-peer";
    public const string ReplyPrefix = "peer> ";

    public static int Run(Uri backend)
    {
        var commands = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) is not null) commands.Add(line);
            commands.Add("quit");
        })
        { IsBackground = true };
        reader.Start();
        try
        {
            // Without the focus: the first window keeps it, as the windows of later tests need it to start.
            using var window = new GameWindow(settingsOverride: SharedServer.SettingsOverrideFor(backend), takeFocus: false);
            // A game out of focus pauses, as it should for a player; this one shares the display with the first
            // game and never has the focus, so it keeps running in the background (the game turns that off as it
            // starts, hence after every frame).
            window.Host.FrameCompleted += () => Application.RunInBackground = true;
            var steps = new TeamChatSteps(window);
            Reply("ready");
            while (true)
            {
                if (!commands.TryTake(out var line))
                {
                    window.Step();
                    continue;
                }
                var (verb, argument) = Split(line);
                switch (verb)
                {
                    case "signin":
                        Reply("ok " + steps.SignIn(argument));
                        break;
                    case "join":
                        steps.Join(argument);
                        Reply("ok");
                        break;
                    case "say":
                        steps.Say(argument);
                        Reply("ok");
                        break;
                    case "shown":
                        steps.WaitUntilShown(argument);
                        Reply("ok");
                        break;
                    case "screenshot":
                        var (name, text) = Split(argument);
                        steps.ScreenshotShows(name, text);
                        Reply("ok " + Path.Combine(KeptScreenshots.Folder, name));
                        break;
                    case "quit":
                        Reply("ok");
                        return 0;
                    default:
                        throw new InvalidOperationException($"unknown command '{line}'");
                }
            }
        }
        catch (Exception e)
        {
            Reply("fail " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
    }

    private static (string Verb, string Argument) Split(string line)
    {
        var space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }

    private static void Reply(string text)
    {
        Console.Out.WriteLine(ReplyPrefix + text);
        Console.Out.Flush();
    }
}
