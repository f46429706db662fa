using Floatmend.Protocol.Json;

namespace Floatmend.Server.Http;

/// <summary>Answers whose body is a wire record in its one JSON form.</summary>
internal static class WireResults
{
    public const string JsonContentType = "application/json; charset=utf-8";

    public static IResult Json<T>(T record) => Results.Text(WireJson.Serialize(record), JsonContentType);
}
