/*
 * Checks the JSON form of records on the wire: field order, compact text, defaults for fields left
 * out, and refusal of malformed text. A small response type with fields of several kinds stands
 * for the real ones.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;

namespace Floatmend.Server.Tests.Protocol;

public class WireJsonTests
{
    private sealed class SampleResponseDTO : BaseResponseDTO
    {
        public string name = "";
        public ReturnCodes code = ReturnCodes.OK;
        public List<int> values = new();
        public bool flag;
    }

    [Fact]
    public void Base_fields_come_first_then_own_fields_in_declaration_order_compactly()
    {
        var record = new SampleResponseDTO
        {
            salt = "42", serverReturnCode = 0, serverTimestamp = 100, name = "Zoë+<x>",
            code = ReturnCodes.AlreadyFullGuild, flag = true,
        };

        // The whole text is compared, so order and spacing count. The enum is written as its
        // number, 74, and ë, + and < stay unescaped.
        Assert.Equal(
            "{\"salt\":\"42\",\"serverReturnCode\":0,\"serverTimestamp\":100,\"name\":\"Zoë+<x>\",\"code\":74,\"values\":[],\"flag\":true}",
            WireJson.Serialize(record));
    }

    [Fact]
    public void Missing_fields_keep_their_defaults_when_parsing()
    {
        var parsed = WireJson.Deserialize<SampleResponseDTO>("{\"name\":\"a\"}")!;

        Assert.Equal("a", parsed.name);
        // An answer without a return code reads as an error, not as success.
        Assert.Equal((int)ReturnCodes.InternalServerError, parsed.serverReturnCode);
        Assert.Equal("", parsed.salt);
        Assert.Empty(parsed.values);
    }

    /// <summary>
    /// The text null is valid JSON but yields no record, so it is refused like broken text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"name\":5}")]
    [InlineData("[1,2]")]
    public void TryDeserialize_refuses_malformed_text(string? text)
    {
        Assert.False(WireJson.TryDeserialize<SampleResponseDTO>(text, out _));
    }
}
