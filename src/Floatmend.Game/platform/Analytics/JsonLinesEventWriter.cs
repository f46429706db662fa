using System.Text;
using System.Text.Json;
using Floatmend.Engine;

namespace Floatmend.Game.Platform.Analytics;

/// <summary>
/// Appends each event as one JSON line (time, service, event, parameters with their types) to a file, so a person
/// can read what the game reported. The file is capped: past <see cref="MaxFileBytes"/> it is kept as one older
/// generation and a new one starts. A file that cannot be written never stops the game: the event is dropped and
/// the problem is logged once.
/// </summary>
public sealed class JsonLinesEventWriter : IServiceEventSink
{
    // Without a byte-order mark, so every line stays plain JSON for line-oriented tools.
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    /// <summary>Past this size the file becomes "name.1" (replacing an older one) and a new one starts.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly string _path;
    private readonly TimeProvider _clock;
    private bool _failureLogged;

    public JsonLinesEventWriter(string path, TimeProvider clock)
    {
        _path = path;
        _clock = clock;
    }

    public void Write(ServiceEvent serviceEvent)
    {
        var line = Format(serviceEvent, _clock.GetUtcNow());
        try
        {
            var folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            FileGenerations.RotateWhenLarger(_path, MaxFileBytes, keep: 1);
            if (GuardedFile.TryAppend(_path, line + "\n")) return;
            ReportFailure(serviceEvent, "the file cannot be opened or written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ReportFailure(serviceEvent, e.Message);
        }
    }

    private void ReportFailure(ServiceEvent serviceEvent, string why)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        EngineLog.LogWarning($"Analytics events of '{serviceEvent.Service}' cannot be written: {why}");
    }

    public static string Format(ServiceEvent serviceEvent, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
            json.WriteString("service", serviceEvent.Service);
            json.WriteString("event", serviceEvent.Name);
            json.WriteStartArray("parameters");
            foreach (var (name, value) in serviceEvent.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteString("type", TypeName(value));
                json.WritePropertyName("value");
                WriteValue(json, value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Utf8.GetString(buffer.ToArray());
    }

    private static string TypeName(object? value) => value switch
    {
        null => "null",
        long => "long",
        int => "int",
        double => "double",
        float => "float",
        bool => "bool",
        string => "string",
        _ => value.GetType().Name,
    };

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case long l: json.WriteNumberValue(l); break;
            case int i: json.WriteNumberValue(i); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case bool b: json.WriteBooleanValue(b); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
