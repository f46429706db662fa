/*
 * Checks the line JsonLinesEventWriter makes of an event and how it treats its file: appending, an
 * unwritable path and the size cap. The first test only formats; the others write through to real
 * paths under the temporary folder. FixedClock keeps the time of the run out of the results.
 */
using System.Text.Json;
using Floatmend.Engine;
using Floatmend.Game.Platform.Analytics;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Analytics;

public class JsonLinesEventWriterTests
{
    [Fact]
    public void A_line_holds_time_service_event_and_each_parameter_with_its_type()
    {
        // One parameter for each of five value types, since the type name is written beside the
        // value: 3L is a long, 1 an int. The whole line is compared, so the order of fields and
        // the three millisecond digits count as well.
        var line = JsonLinesEventWriter.Format(
            ServiceEvent.Of("firebase", "level_end", ("level", 3L), ("amount", 4.99), ("state", "show_rewarded"),
                ("fb_num_items", 1), ("price", 0.5f)),
            new DateTimeOffset(2026, 12, 23, 2, 30, 5, 250, TimeSpan.Zero));

        Assert.Equal(
            "{\"time\":\"2026-12-23T02:30:05.250Z\",\"service\":\"firebase\",\"event\":\"level_end\",\"parameters\":[" +
            "{\"name\":\"level\",\"type\":\"long\",\"value\":3}," +
            "{\"name\":\"amount\",\"type\":\"double\",\"value\":4.99}," +
            "{\"name\":\"state\",\"type\":\"string\",\"value\":\"show_rewarded\"}," +
            "{\"name\":\"fb_num_items\",\"type\":\"int\",\"value\":1}," +
            "{\"name\":\"price\",\"type\":\"float\",\"value\":0.5}]}",
            line);
    }

    [Fact]
    public void Events_are_appended_one_json_object_per_line()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        // The analytics folder does not exist yet; the writer has to make it.
        var path = Path.Combine(folder, "analytics", "gameanalytics.jsonl");
        var writer = new JsonLinesEventWriter(path, new FixedClock(DateTimeOffset.UnixEpoch));
        var service = new DesktopGameAnalytics(writer);

        service.AddProgressionEvent(GAProgressionStatus.Start, "Level_4", "0");
        service.AddProgressionEvent(GAProgressionStatus.Fail, "Level_4", "0");

        // Looks at the raw first byte because ReadAllLines would silently skip a byte order mark,
        // which would break the first line for a JSON reader.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var statuses = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters")[0].GetProperty("value").GetString());
        Assert.Equal(new[] { "Start", "Fail" }, statuses);
    }

    [Fact]
    public void An_unwritable_file_drops_events_and_warns_once()
    {
        // Needed only for its log, which catches the writer's warning.
        using var game = new GameTestHost();
        // A file where the events' folder belongs: nothing can be made there.
        var notAFolder = Path.GetTempFileName();
        var writer = new JsonLinesEventWriter(Path.Combine(notAFolder, "tenjin.jsonl"), new FixedClock(DateTimeOffset.UnixEpoch));

        writer.Write(ServiceEvent.Of("tenjin", "connect"));
        writer.Write(ServiceEvent.Of("tenjin", "connect"));

        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("tenjin"));
        File.Delete(notAFolder);
    }

    [Fact]
    public void A_file_past_its_cap_is_kept_as_one_older_generation_and_a_new_one_starts()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(folder, "firebase.jsonl");
        // Each x is one byte, so the file is exactly one byte over the cap.
        File.WriteAllText(path, new string('x', (int)JsonLinesEventWriter.MaxFileBytes + 1));
        var writer = new JsonLinesEventWriter(path, new FixedClock(DateTimeOffset.UnixEpoch));

        writer.Write(ServiceEvent.Of("firebase", "first"));
        writer.Write(ServiceEvent.Of("firebase", "second"));

        // The first write moved the full file away and the second found a small one, so both lines
        // share the new file. The older one keeps its exact length: nothing was added or cut.
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Equal(JsonLinesEventWriter.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
        Directory.Delete(folder, recursive: true);
    }
}
