/*
 * Turns a moderation command line into one POST to the running server and its answer into console
 * text and an exit code. IsCommand decides whether the first argument belongs here, and RunAsync
 * relies on that check having passed. RunAsync separates options from plain words, has Build shape
 * them into a request, adds the password hash where the action needs one, then the admin key and
 * the actor's name, and sends it. Print writes the answer. Nothing here touches the store, so
 * without a reachable server a command changes nothing.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol;
using Floatmend.Protocol.Admin;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Moderation;

/// <summary>
/// The moderation commands of the server's program. Each sends the admin-key request to the running server (the
/// settings' address and key, or <c>--server URL</c>), so the action, its effect on the players online and its
/// audit entry are the server's own whichever way an operator acts; <c>--as NAME</c> says who acts (the login name
/// by default).
/// </summary>
public static class OperatorCommand
{
    /// <summary>
    /// Maps the typed word to the action sent and the argument text shown in the usage line. Lookup
    /// is ordinal, so "Ban" is not a command. An action added here also needs an arm in Build;
    /// without one, Build returns null and the command only ever prints its usage.
    /// </summary>
    private static readonly Dictionary<string, (string Action, string Arguments)> Commands = new(StringComparer.Ordinal)
    {
        ["player"] = (OperatorActions.LookUpPlayer, "USER_ID"),
        ["ban"] = (OperatorActions.BanPlayer, "USER_ID REASON..."),
        ["unban"] = (OperatorActions.UnbanPlayer, "USER_ID"),
        ["remove-chat-message"] = (OperatorActions.RemoveChatMessage, "TEAM_ID MESSAGE_ID"),
        ["rename-team"] = (OperatorActions.RenameTeam, "TEAM_ID NAME..."),
        ["reset-nickname"] = (OperatorActions.ResetNickname, "USER_ID"),
        ["audit"] = (OperatorActions.AuditTrail, "[COUNT]"),
        ["add-operator"] = (OperatorActions.SetOperatorAccount, "NAME  (the password on standard input)"),
        ["remove-operator"] = (OperatorActions.RemoveOperatorAccount, "NAME"),
    };

    /// <summary>
    /// Must be true before RunAsync is called with the same arguments: RunAsync indexes the table
    /// with args[0] and would throw on an unknown word or an empty array.
    /// </summary>
    public static bool IsCommand(string[] args) => args.Length > 0 && Commands.ContainsKey(args[0]);

    /// <param name="input">Where add-operator reads the password; the terminal, without echo, when null and there is one.</param>
    /// <returns>The exit code: 0 done, 1 refused, 2 usage, 3 the server did not take the request.</returns>
    public static async Task<int> RunAsync(string[] args, ServerSettings settings, TextWriter output, HttpMessageHandler? handler = null,
        TextReader? input = null)
    {
        var words = new List<string>();
        var server = new Uri($"http://{LocalAddress(settings.ListenAddress)}:{settings.Port}");
        var actor = Environment.UserName;
        // Starts at 1 because args[0] is the command itself. Options may stand anywhere among the
        // words, even inside a ban reason, and are taken out of it.
        for (var i = 1; i < args.Length; i++)
        {
            // The length check keeps ++i in range. A trailing --server with no value is therefore
            // kept as a plain word, so "unban u1 --server" has two words and ends in the usage
            // line.
            if (args[i] == "--server" && i + 1 < args.Length && Uri.TryCreate(args[++i], UriKind.Absolute, out var given))
            {
                server = given;
            }
            else if (args[i] == "--as" && i + 1 < args.Length)
            {
                actor = args[++i];
            }
            else
            {
                words.Add(args[i]);
            }
        }
        var (action, arguments) = Commands[args[0]];
        // Checked before any password prompt or network traffic, so a wrong number of words costs
        // nothing but the usage line.
        if (Build(action, words) is not { } request)
        {
            output.WriteLine($"Usage: {args[0]} {arguments} [--server URL] [--as NAME]");
            return 2;
        }
        if (action == OperatorActions.SetOperatorAccount)
        {
            // Hashed here: the password never leaves this process, on the wire or in the server's log.
            var password = ReadPassword(input, output);
            if (password is null)
            {
                output.WriteLine("No password given, or the two did not match.");
                return 1;
            }
            if (OperatorPasswords.Problem(password) is { } problem)
            {
                output.WriteLine($"Refused: {problem}.");
                return 1;
            }
            request.passwordHash = OperatorPasswords.Hash(password);
        }
        // Set here for every action, since Build fills in only what the command's own words
        // supply.
        request.key = settings.AdminKey;
        request.operatorName = actor;

        // A handler passed in stays the caller's to dispose; only one created here goes away with
        // the client.
        using var http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Running out of this time surfaces as a TaskCanceledException, which the catch below
        // reports as no answer, with exit code 3.
        http.Timeout = TimeSpan.FromSeconds(30);
        HttpResponseMessage response;
        try
        {
            response = await http.PostAsync(new Uri(server, BackendPaths.Operator),
                new StringContent(WireJson.Serialize(request), Encoding.UTF8, "application/json"));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            output.WriteLine($"The server at {server} did not answer ({e.Message}); is it running? --server names another.");
            return 3;
        }
        using (response)
        {
            // Exit code 3 covers the transport and the key. A refusal of the action itself arrives
            // with status 200 and a serverReturnCode other than OK, and becomes exit code 1 below.
            if (response.StatusCode != HttpStatusCode.OK)
            {
                output.WriteLine(response.StatusCode == HttpStatusCode.Unauthorized
                    ? $"The server at {server} refused the admin key: run the command with the server's settings."
                    : $"The server at {server} answered {(int)response.StatusCode}.");
                return 3;
            }
            var answer = WireJson.Deserialize<OperatorResponseDTO>(await response.Content.ReadAsStringAsync())!;
            Print(answer, output);
            return answer.serverReturnCode == (int)ReturnCodes.OK ? 0 : 1;
        }
    }

    /// <summary>
    /// Null means the word count or the number does not fit, and the caller prints the usage.
    /// Trailing words are joined with single spaces, so "ban u1 rude chat" gives userId "u1" and
    /// reason "rude chat" without quotes. "audit" alone asks for 20 entries, while "audit abc"
    /// yields null.
    /// </summary>
    private static OperatorRequestDTO? Build(string action, List<string> words) => action switch
    {
        OperatorActions.LookUpPlayer or OperatorActions.UnbanPlayer or OperatorActions.ResetNickname when words.Count == 1 =>
            new OperatorRequestDTO { action = action, userId = words[0] },
        OperatorActions.BanPlayer when words.Count >= 2 =>
            new OperatorRequestDTO { action = action, userId = words[0], reason = string.Join(' ', words.Skip(1)) },
        OperatorActions.RemoveChatMessage when words.Count == 2 =>
            new OperatorRequestDTO { action = action, guildId = words[0], messageId = words[1] },
        OperatorActions.RenameTeam when words.Count >= 2 =>
            new OperatorRequestDTO { action = action, guildId = words[0], name = string.Join(' ', words.Skip(1)) },
        OperatorActions.SetOperatorAccount or OperatorActions.RemoveOperatorAccount when words.Count == 1 =>
            new OperatorRequestDTO { action = action, name = words[0] },
        OperatorActions.AuditTrail when words.Count == 0 => new OperatorRequestDTO { action = action, count = 20 },
        OperatorActions.AuditTrail when words.Count == 1 && int.TryParse(words[0], CultureInfo.InvariantCulture, out var count) =>
            new OperatorRequestDTO { action = action, count = count },
        _ => null,
    };

    /// <summary>
    /// The detail line comes first for success and refusal alike; the player block appears only
    /// when the answer holds one. Times arrive as Unix seconds and are printed in UTC.
    /// </summary>
    private static void Print(OperatorResponseDTO answer, TextWriter output)
    {
        output.WriteLine(answer.serverReturnCode == (int)ReturnCodes.OK
            ? answer.detail
            : $"Refused ({(ReturnCodes)answer.serverReturnCode}, {answer.serverReturnCode}): {answer.detail}");
        if (answer.player is { } p)
        {
            output.WriteLine($"player   {p.userId}");
            output.WriteLine(p.synced
                ? $"profile  {p.nickname}, {p.countryCode}, level {p.level}, high score {p.highScore}, gold {p.gold}"
                : "profile  never synced");
            output.WriteLine(p.guildId.Length > 0 ? $"team     {p.guildName} ({p.guildId})" : "team     none");
            output.WriteLine(p.banned
                ? $"banned   since {DateTimeOffset.FromUnixTimeSeconds(p.bannedAt):u} by {p.bannedBy}: {p.banReason}"
                : "banned   no");
        }
        foreach (var entry in answer.actions)
        {
            output.WriteLine($"{DateTimeOffset.FromUnixTimeSeconds(entry.at):u}  {entry.actor}  {entry.action} {entry.target}  {entry.detail}");
        }
    }

    // One line from a pipe; from a terminal, typed twice without echo.
    private static string? ReadPassword(TextReader? input, TextWriter output)
    {
        if (input is not null || Console.IsInputRedirected)
        {
            // Null at the end of the input, which the caller reports as no password. An empty line
            // is an empty string instead and goes on to the password check.
            return (input ?? Console.In).ReadLine();
        }
        output.Write("Password: ");
        var first = ReadHidden();
        output.Write("Again: ");
        return ReadHidden() == first ? first : null;
    }

    private static string ReadHidden()
    {
        var typed = new StringBuilder();
        // Intercepting keeps each key off the screen; Enter ends the loop and is not stored.
        for (var key = Console.ReadKey(intercept: true); key.Key != ConsoleKey.Enter; key = Console.ReadKey(intercept: true))
        {
            if (key.Key == ConsoleKey.Backspace)
            {
                // Backspace on an empty entry stays at 0, as a negative length would throw.
                typed.Length = Math.Max(0, typed.Length - 1);
            }
            else if (!char.IsControl(key.KeyChar))
            {
                // Keys without a printable character, such as the arrows, report a control
                // character and are ignored.
                typed.Append(key.KeyChar);
            }
        }
        // The intercepted Enter did not move the cursor, so the line is ended here.
        Console.WriteLine();
        return typed.ToString();
    }

    // A server listening on every address is asked on loopback.
    private static string LocalAddress(string listenAddress) => listenAddress switch
    {
        "0.0.0.0" or "" => "127.0.0.1",
        "::" => "[::1]",
        _ when IPAddress.TryParse(listenAddress, out var address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 =>
            $"[{listenAddress}]",
        _ => listenAddress,
    };
}
