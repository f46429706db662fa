/*
 * Checks that a scan of a body's raw bytes finds the salt and judges the required fields. Each row
 * holds a JSON body, the salt expected from it and the expected verdict.
 */
using System.Text;
using Floatmend.Server.Frame;

namespace Floatmend.Server.Tests.Frame;

public class BodyScanTests
{
    private static readonly byte[][] Fields = [.. new[] { "salt", "name" }.Select(Encoding.UTF8.GetBytes)];

    // A name given twice counts as its last appearance, as the parsed record takes it; only the top level counts.
    [Theory]
    [InlineData("{\"salt\":\"1\",\"name\":\"x\"}", "1", "Complete")]
    [InlineData("{\"salt\":\"1\"}", "1", "Missing")]
    [InlineData("{\"salt\":\"1\",\"name\":null}", "1", "Invalid")]
    [InlineData("{\"name\":null,\"name\":\"x\",\"salt\":\"1\"}", "1", "Complete")]
    [InlineData("{\"salt\":\"1\",\"salt\":2,\"name\":\"x\"}", "", "Complete")]
    [InlineData("{\"salt\":2,\"salt\":\"3\",\"name\":\"x\"}", "3", "Complete")]
    [InlineData("{\"sal\\u0074\":\"9\",\"name\":[1,{\"salt\":\"5\"}]}", "9", "Complete")]
    [InlineData("{\"name\":{\"salt\":\"5\"}}", "", "Missing")]
    [InlineData("{\"salt\":\"1\",\"name\":\"x\"} \n", "1", "Complete")]
    [InlineData("{\"salt\":\"1\",\"name\":\"x\"} x", "", "Invalid")]
    [InlineData("{\"salt\":\"1\",\"name\":", "", "Invalid")]
    [InlineData("{\"salt\":\"1\",}", "", "Invalid")]
    [InlineData("[]", "", "Invalid")]
    [InlineData("\"salt\"", "", "Invalid")]
    public void Salt_and_fields_are_read_as_the_record_parser_reads_them(string body, string salt, string fields)
    {
        // The verdict arrives as the name of a FieldCheck member. An array as name still counts as
        // Complete, so null is refused but other value types are not.
        Assert.Equal(new BodyShape(salt, Enum.Parse<FieldCheck>(fields)), BodyScan.Scan(Encoding.UTF8.GetBytes(body), Fields));
    }
}
