/*
 * Plays one level in a game window and checks that the progress reaches the embedded server's
 * SQLite database. The test waits for sign-in, drags to make an attempt, lets the attempt end,
 * notes the player's level and high score, and waits for the sync. Only then does it poll
 * StoredProgress, which opens the database file directly, so the result doesn't rest on the game's
 * own claim to be synced.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Microsoft.Data.Sqlite;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The game in a real window with its embedded server, as a newcomer's first run is.</summary>
public class OnlineWindowTests
{
    [WindowFact]
    public void After_a_played_level_the_embedded_servers_database_holds_the_players_level_and_high_score()
    {
        // The two-second sync interval keeps the sync well within the waits below.
        using var window = new GameWindow(settingsOverride: "{\"backend\":{\"syncIntervalSeconds\":2}}");
        window.WaitForScene(SceneNames.GameplayScene);
        var user = ControllerManager.Instance!.UserController;
        var sync = ControllerManager.Instance.SyncController;
        Assert.True(window.RunUntil(() => !string.IsNullOrEmpty(user.Token), 30), "the game did not sign in");

        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        window.Drag(start, start - new Vector2(0f, Screen.Width * 0.35f));
        Assert.True(window.RunUntil(() => session.CurrentState == GameStates.AfterGame, 20), "the attempt did not end");
        var played = (user.GetUserLevel(), user.GetUserHighScore());
        Assert.True(window.RunUntil(() => sync.IsUserFullySynced(), 30), "the profile was not synced");

        (int, int)? stored = null;
        // The lambda stores each reading so the failure message can show the last one; a null
        // reading never equals the played pair, so polling goes on.
        Assert.True(window.RunUntil(() => (stored = StoredProgress(window.DataFolder, user.GetUserId())) == played, 10),
            $"the server holds {stored}, the player {played}");
    }

    private static (int Level, int HighScore)? StoredProgress(string dataFolder, string userId)
    {
        var database = Path.Combine(dataFolder, EmbeddedBackend.ServerFolder, "floatmend-server.db");
        // Read-only mode keeps the test from creating or changing the server's database.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT level, high_score FROM users WHERE user_id = $id AND synced = 1";
        command.Parameters.AddWithValue("$id", userId);
        using var reader = command.ExecuteReader();
        // Null means there is no row for this user marked as synced.
        return reader.Read() ? (reader.GetInt32(0), reader.GetInt32(1)) : null;
    }
}
