/*
 * Turns a level layout into JSON text and back, holding no state between calls. Read refuses at
 * once a text that is empty, too long, not a JSON object or of another version, and past that
 * point gathers problems into one list shared by the helpers, so a single reading reports faults
 * from many rings. The helpers return a fallback or null after adding a problem, and Read builds a
 * layout only when the list stayed empty. Template names are looked up in the caller's ring
 * catalogue, so the same text can read with one catalogue and fail with another.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>
/// The text form of a designed level (the <c>levelData</c> an editor saves): a versioned JSON document naming each
/// ring's template, its enemy parts (numbered from 1), its turn and its speed. Reading checks everything a level
/// needs and names the ring and field of each problem; a version this game does not know is refused whole.
/// </summary>
public static class LevelLayoutFormat
{
    public const string FormatName = "floatmend-level";
    /// <summary>
    /// Read accepts exactly this number, so raising it refuses every text already written, stored
    /// ones included, unless Read learns to handle the older form.
    /// </summary>
    public const int Version = 1;

    /// <summary>The backend keeps layout texts up to this size.</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>
    /// Caps only the list handed back; the whole text is still checked before the cut.
    /// </summary>
    private const int MaxProblems = 20;
    /// <summary>
    /// A field added to the format must be named here or in the ring list below as well as handled
    /// in Write and Read, or its own texts are refused as having an unknown field.
    /// </summary>
    private static readonly string[] _levelFields = ["format", "version", "finishLineHeight", "diamonds", "rings"];
    private static readonly string[] _ringFields = ["template", "enemies", "turn", "speed"];

    /// <summary>The layout as text, one ring a line, every field written out.</summary>
    public static string Write(LevelLayout layout)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"format\": \"{FormatName}\",\n");
        text.Append($"  \"version\": {Version},\n");
        text.Append($"  \"finishLineHeight\": {Number(layout.FinishLineY)},\n");
        // Null diamonds leave the field out, and Read turns a missing field back into null, so the
        // count stays with the game's rules after a round trip.
        if (layout.Diamonds is { } diamonds) text.Append($"  \"diamonds\": {diamonds.ToString(CultureInfo.InvariantCulture)},\n");
        text.Append("  \"rings\": [\n");
        for (var i = 0; i < layout.Rings.Count; i++)
        {
            var ring = layout.Rings[i];
            // Parts count from 0 in memory and from 1 in the text: parts 0 and 2 are written as
            // [1, 3].
            var enemies = string.Join(", ", ring.EnemyParts.Select(p => (p + 1).ToString(CultureInfo.InvariantCulture)));
            // The template name goes through the serializer so that quotes or backslashes in it
            // are escaped; doubled braces stand for single ones in the output.
            text.Append($"    {{\"template\": {JsonSerializer.Serialize(ring.Template)}, \"enemies\": [{enemies}], " +
                        $"\"turn\": {Number(ring.Turn)}, \"speed\": {Number(ring.Speed)}}}");
            text.Append(i + 1 < layout.Rings.Count ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    public static LayoutReading Read(string? text, RingCatalog catalog)
    {
        var problems = new List<LayoutProblem>();
        if (string.IsNullOrWhiteSpace(text)) return Refused(null, "layout", "the text is empty");
        if (text.Length > MaxTextLength) return Refused(null, "layout", $"the text is {text.Length} characters long; at most {MaxTextLength} are kept");
        JsonDocument document;
        try
        {
            // A valid level nests four deep (level, rings, ring, enemies); nesting beyond 8 makes
            // the parser throw, which is reported as text that is not JSON.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return Refused(null, "layout", $"not JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refused(null, "layout", "the text is not a JSON object");
            // The version decides how the rest reads: an unknown one is refused before anything else is judged.
            if (!root.TryGetProperty("version", out var version)) return Refused(null, "version", $"missing (this game reads version {Version})");
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5 or a value too large for an int.
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number) || number != Version)
                return Refused(null, "version", $"{version.GetRawText()} is not a version this game reads (it reads {Version})");
            // Unlike the version, a wrong format name does not end the reading, so the remaining
            // fields are still judged and reported with it.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                problems.Add(new LayoutProblem(null, "format", $"must be \"{FormatName}\""));
            Unknown(root, _levelFields, null, problems);

            var finish = OptionalNumber(root, "finishLineHeight", null, Assets.Scripts.Gameplay.TowerGeometry.FINISH_LINE_Y,
                LevelLayout.MinFinishLineY, LevelLayout.MaxFinishLineY, problems);
            int? diamonds = null;
            // Only an absent field means null; a written null is not a number and counts as a
            // problem.
            if (root.TryGetProperty("diamonds", out var diamondValue))
            {
                if (diamondValue.ValueKind == JsonValueKind.Number && diamondValue.TryGetInt32(out var count) && count is >= 0 and <= LevelLayout.MaxDiamonds)
                    diamonds = count;
                else problems.Add(new LayoutProblem(null, "diamonds", $"must be a whole number from 0 to {LevelLayout.MaxDiamonds}, not {diamondValue.GetRawText()}"));
            }

            var rings = ReadRings(root, catalog, problems);
            if (problems.Count > 0) return new LayoutReading(null, problems.Take(MaxProblems).ToList());
            // The rings cannot be null here: ReadRings returns null only after a problem was
            // added, and the line above has then already returned.
            return new LayoutReading(new LevelLayout(rings!, finish, diamonds), problems);
        }
    }

    private static List<RingLayout>? ReadRings(JsonElement root, RingCatalog catalog, List<LayoutProblem> problems)
    {
        if (!root.TryGetProperty("rings", out var rings) || rings.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new LayoutProblem(null, "rings", $"missing: a list of the {LevelLayout.RingCount} rings from the bottom up"));
            return null;
        }
        // The count must be exact because a ring's place in the list is its place in the tower;
        // nothing in the ring itself says which one it is.
        if (rings.GetArrayLength() != LevelLayout.RingCount)
        {
            problems.Add(new LayoutProblem(null, "rings", $"holds {rings.GetArrayLength()} rings; a level has {LevelLayout.RingCount}"));
            return null;
        }
        var result = new List<RingLayout>(LevelLayout.RingCount);
        var index = 0;
        foreach (var ring in rings.EnumerateArray())
        {
            // A ring that fails does not stop the loop, and the index still advances, so later
            // rings keep their right numbers in messages.
            if (ReadRing(ring, index, catalog, problems) is { } read) result.Add(read);
            index++;
        }
        return result.Count == LevelLayout.RingCount ? result : null;
    }

    private static RingLayout? ReadRing(JsonElement ring, int index, RingCatalog catalog, List<LayoutProblem> problems)
    {
        var number = index + 1;
        if (ring.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LayoutProblem(number, "ring", "must be a JSON object"));
            return null;
        }
        // The list already holds earlier rings' problems, so this ring is judged by growth alone:
        // with 2 problems before it and 2 after, it is good.
        var before = problems.Count;
        Unknown(ring, _ringFields, number, problems);
        RingTemplateSpec? template = null;
        if (!ring.TryGetProperty("template", out var name) || name.ValueKind != JsonValueKind.String)
            problems.Add(new LayoutProblem(number, "template", $"missing: one of {catalog.Names}"));
        else if ((template = catalog.Find(name.GetString()!)) is null)
            problems.Add(new LayoutProblem(number, "template", $"{name.GetRawText()} is not a ring template (they are {catalog.Names})"));

        // Bit p - 1 stands for part p, so enemies [1, 3] give binary 101, which is 5.
        var mask = 0u;
        if (ring.TryGetProperty("enemies", out var enemies))
        {
            if (enemies.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LayoutProblem(number, "enemies", "must be a list of part numbers"));
            }
            else
            {
                foreach (var part in enemies.EnumerateArray())
                {
                    // With an unknown template the catalogue's largest part count is the limit, so
                    // plainly wrong numbers are still reported beside the template problem.
                    var parts = template?.PartCount ?? RingCatalog.MaxParts;
                    // The range test must come before the shift below, since a shift of a uint
                    // wraps at 32 and part 33 would otherwise mark part 1.
                    if (part.ValueKind != JsonValueKind.Number || !part.TryGetInt32(out var p) || p < 1 || p > parts)
                    {
                        var range = template is null ? "" : $" ({template.Name} has parts 1 to {parts})";
                        problems.Add(new LayoutProblem(number, "enemies", $"{part.GetRawText()} is not a part of the ring{range}"));
                    }
                    else if ((mask & (1u << (p - 1))) != 0)
                    {
                        problems.Add(new LayoutProblem(number, "enemies", $"part {p} is named twice"));
                    }
                    else
                    {
                        mask |= 1u << (p - 1);
                    }
                }
                // Duplicates never reach the mask, so its set bits count distinct enemies: with 8
                // parts, 7 enemies pass and 8 are refused.
                if (template is not null && mask != 0 && System.Numerics.BitOperations.PopCount(mask) >= template.PartCount)
                    problems.Add(new LayoutProblem(number, "enemies", "every part is an enemy: a ring needs a safe part to be passed"));
            }
        }
        // The default depends on the zero-based index, not the number used in messages: the bottom
        // ring gets 0, the others the spiral's step.
        var turn = OptionalNumber(ring, "turn", number, LevelLayout.StandardTurn(index), -LevelLayout.MaxTurn, LevelLayout.MaxTurn, problems);
        // The fallback of 0 never reaches a layout, as a ring without a template is dropped on the
        // next line.
        var speed = OptionalNumber(ring, "speed", number, template?.RotateSpeed ?? 0f, -LevelLayout.MaxSpeed, LevelLayout.MaxSpeed, problems);
        return problems.Count > before || template is null ? null : new RingLayout(template.Name, mask, turn, speed);
    }

    /// <summary>
    /// A missing field quietly gives the fallback, while one that is present but not a number, or
    /// outside the inclusive bounds, adds a problem. The fallback returned then only lets the
    /// reading go on, since any problem keeps the layout from being built.
    /// </summary>
    private static float OptionalNumber(JsonElement owner, string field, int? ring, float fallback, float min, float max, List<LayoutProblem> problems)
    {
        if (!owner.TryGetProperty(field, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) && number >= min && number <= max)
            return (float)number;
        problems.Add(new LayoutProblem(ring, field, $"must be a number from {Number(min)} to {Number(max)}, not {value.GetRawText()}"));
        return fallback;
    }

    /// <summary>
    /// Names match by exact case, so a misspelt "Speed" is reported instead of silently leaving the
    /// ring at its default speed.
    /// </summary>
    private static void Unknown(JsonElement owner, string[] known, int? ring, List<LayoutProblem> problems)
    {
        foreach (var property in owner.EnumerateObject())
        {
            if (!known.Contains(property.Name, StringComparer.Ordinal))
                problems.Add(new LayoutProblem(ring, property.Name, $"is no field of a {(ring is null ? "level" : "ring")} (they are {string.Join(", ", known)})"));
        }
    }

    private static LayoutReading Refused(int? ring, string field, string message) => new(null, [new LayoutProblem(ring, field, message)]);

    /// <summary>
    /// The invariant culture keeps the decimal separator a point; a comma from the player's locale
    /// would break the JSON.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
