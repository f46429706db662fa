/*
 * Round-trips level layouts through LevelLayoutFormat and feeds it hand-written JSON, checking the
 * Layout, Problems and Summary of the reading. The tests share the catalogue of ring templates,
 * and a level that is to pass needs 100 rings. Faulty texts come from the Faults table, whose rows
 * mostly go through the Level helper: it starts from a sound level and breaks one thing, so the
 * expected problem can be traced to that change. Rings are counted from 1 in problems but from 0
 * in the arrays here.
 */
using Floatmend.Game.Gameplay.Layouts;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>The text form of designed levels: what is written reads back the same, and what is wrong is named by ring and field.</summary>
public class LevelLayoutFormatTests
{
    private static readonly RingCatalog Catalog = RingTemplates.Catalog;

    [Fact]
    public void A_layout_reads_back_as_it_was_written()
    {
        // The fixed seed 3 gives the same level on each run, which the check for enemies at the
        // end of this test relies on.
        var procedural = ProceduralLayout.For(12, 150, Catalog, new Random(3).Next);
        // Every kind of value a designer can set: other templates, odd turns and speeds, the diamonds and the finish line.
        var edited = procedural
            .WithRing(0, new RingLayout("Sixteen", 0b1000_0000_0000_0001, -12.5f, 0f))
            .WithRing(99, new RingLayout("Five", 0b0_1110, 179.9f, -361f + 1.25f))
            .WithFinishLine(301.5f)
            .WithDiamonds(0);

        // The edited values lie close to the limits the reader enforces: -361f + 1.25f is a speed
        // of -359.75, just inside -360, and 179.9 is just inside a turn of 180. The sixteen-part
        // mask sets its lowest and highest bits, so a shift by one would lose a part.
        foreach (var layout in new[] { procedural, edited })
        {
            var reading = LevelLayoutFormat.Read(LevelLayoutFormat.Write(layout), Catalog);

            Assert.Empty(reading.Problems);
            // The two layouts are separate objects, so this needs layouts to compare by content,
            // rings included.
            Assert.Equal(layout, reading.Layout);
        }
        // Unset diamonds have to stay null and not turn into 0, which is a value of its own: the
        // edited layout sets it.
        Assert.Null(LevelLayoutFormat.Read(LevelLayoutFormat.Write(procedural), Catalog).Layout!.Diamonds);
        // Without an enemy in the procedural level, its round trip would prove nothing about enemy
        // masks.
        Assert.True(procedural.Rings.Any(r => r.EnemyMask != 0), "the procedural level of score 150 has enemies");
    }

    [Fact]
    public void Fields_left_out_take_the_standard_values()
    {
        var rings = string.Join(",", Enumerable.Repeat("{\"template\":\"Nine\"}", 100));
        var reading = LevelLayoutFormat.Read($"{{\"format\":\"floatmend-level\",\"version\":1,\"rings\":[{rings}]}}", Catalog);

        var layout = reading.Layout!;
        Assert.Equal(285f, layout.FinishLineY);
        Assert.Null(layout.Diamonds);
        // Ring 0 has a standard turn of 0, the rings after it 5.8, which is why the next check
        // skips one.
        Assert.Equal((0u, 0f, -40f), (layout.Rings[0].EnemyMask, layout.Rings[0].Turn, layout.Rings[0].Speed));
        Assert.All(layout.Rings.Skip(1), r => Assert.Equal(5.8f, r.Turn));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the text to read and a fragment of the
    /// expected summary.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "not JSON", "{\"version\": 1,", "layout: not JSON" },
        { "no version", "{\"format\": \"floatmend-level\"}", "version: missing (this game reads version 1)" },
        { "a later version", "{\"version\": 2, \"rings\": 5}", "version: 2 is not a version this game reads (it reads 1)" },
        { "a version as text", "{\"version\": \"1\"}", "version: \"1\" is not a version this game reads" },
        { "another format", Level(format: "other"), "format: must be \"floatmend-level\"" },
        { "a misspelt level field", Level(extra: "\"diamond\": 3"), "diamond: is no field of a level" },
        { "too few rings", Level(rings: 99), "rings: holds 99 rings; a level has 100" },
        { "an unknown template", Level(ring: "{\"template\": \"Hexagon\"}"), "ring 5, template: \"Hexagon\" is not a ring template (they are Octagon, Twelve" },
        { "no template", Level(ring: "{\"enemies\": [1]}"), "ring 5, template: missing: one of Octagon" },
        { "a part beyond the template", Level(ring: "{\"template\": \"Five\", \"enemies\": [6]}"), "ring 5, enemies: 6 is not a part of the ring (Five has parts 1 to 5)" },
        { "part zero", Level(ring: "{\"template\": \"Five\", \"enemies\": [0]}"), "ring 5, enemies: 0 is not a part of the ring" },
        { "a part twice", Level(ring: "{\"template\": \"Five\", \"enemies\": [2, 2]}"), "ring 5, enemies: part 2 is named twice" },
        { "no safe part", Level(ring: "{\"template\": \"Five\", \"enemies\": [1, 2, 3, 4, 5]}"), "ring 5, enemies: every part is an enemy" },
        { "a turn beyond half a circle", Level(ring: "{\"template\": \"Five\", \"turn\": 190}"), "ring 5, turn: must be a number from -180 to 180, not 190" },
        { "a speed as text", Level(ring: "{\"template\": \"Five\", \"speed\": \"fast\"}"), "ring 5, speed: must be a number from -360 to 360, not \"fast\"" },
        { "a misspelt ring field", Level(ring: "{\"template\": \"Five\", \"enemy\": [1]}"), "ring 5, enemy: is no field of a ring (they are template, enemies, turn, speed)" },
        { "a finish line inside the tower", Level(extra: "\"finishLineHeight\": 270"), "finishLineHeight: must be a number from 280 to 320, not 270" },
        { "too many diamonds", Level(extra: "\"diamonds\": 61"), "diamonds: must be a whole number from 0 to 60, not 61" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_layout_that_does_not_read_names_its_ring_and_field(string fault, string text, string problem)
    {
        var reading = LevelLayoutFormat.Read(text, Catalog);

        Assert.False(reading.IsValid, fault);
        // A fragment is enough to pass, so further problems in the same summary go unnoticed here.
        Assert.Contains(problem, reading.Summary);
    }

    [Fact]
    public void Every_problem_of_a_layout_is_named_at_once()
    {
        var rings = Enumerable.Repeat("{\"template\": \"Octagon\"}", 100).ToArray();
        rings[2] = "{\"template\": \"Octagon\", \"turn\": 400}";
        rings[40] = "{\"template\": \"Circle\"}";

        var reading = LevelLayoutFormat.Read($"{{\"format\":\"floatmend-level\",\"version\":1,\"rings\":[{string.Join(",", rings)}]}}", Catalog);

        // Compares the whole list in order, so an extra, missing or swapped problem fails. Index 2
        // is reported as ring 3 and index 40 as ring 41.
        Assert.Equal(["ring 3, turn", "ring 41, template"], reading.Problems.Select(p => $"ring {p.Ring}, {p.Field}"));
    }

    /// <summary>A level of 100 plain rings, with ring 5 replaced, a field added or another ring count or format.</summary>
    private static string Level(string format = "floatmend-level", string? extra = null, int rings = 100, string? ring = null)
    {
        var list = Enumerable.Repeat("{\"template\": \"Octagon\"}", rings).ToArray();
        // Index 4 is ring 5, so a replaced ring needs a count of at least 5.
        if (ring is not null) list[4] = ring;
        // The extra field is passed without a comma; one is added here because the rings follow
        // it.
        return $"{{\"format\": \"{format}\", \"version\": 1, {(extra is null ? "" : extra + ", ")}\"rings\": [{string.Join(", ", list)}]}}";
    }
}
