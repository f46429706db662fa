using System.Text;

namespace Floatmend.Server.Http;

/// <summary>Reads a request body with a size cap, into a pooled buffer or as UTF-8 text.</summary>
internal static class RequestBody
{
    public const int MaxBytes = 256 * 1024;

    /// <summary>Null when the body is larger than <see cref="MaxBytes"/>.</summary>
    public static async Task<string?> ReadTextAsync(HttpRequest request)
    {
        using var body = await ReadAsync(request);
        return body is null ? null : Encoding.UTF8.GetString(body.Span);
    }

    /// <summary>
    /// The body's bytes, null when it is larger than <see cref="MaxBytes"/>. Bytes that are not UTF-8 are read
    /// as the text decoder reads them (each bad sequence one replacement character), so the bytes are always
    /// the UTF-8 of the body's text.
    /// </summary>
    public static async Task<PooledBody?> ReadAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBytes)
        {
            return null;
        }
        var reader = request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync(request.HttpContext.RequestAborted);
            var buffer = read.Buffer;
            if (buffer.Length > MaxBytes)
            {
                reader.AdvanceTo(buffer.End);
                return null;
            }
            if (read.IsCompleted || read.IsCanceled)
            {
                var body = PooledBody.Copy(buffer);
                reader.AdvanceTo(buffer.End);
                return body;
            }
            // Nothing consumed yet: wait until the whole body is there.
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }
}
