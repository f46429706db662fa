/*
 * Holds a request body as valid UTF-8 in one pooled array. Copy fills it, Span and Memory expose
 * the first Length bytes, and Dispose returns the array, after which both throw. Views taken
 * earlier must not outlive Dispose, since the pool may lend the array again.
 */
using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Floatmend.Server.Http;

/// <summary>A request body in a buffer borrowed from the shared pool; disposing gives the buffer back.</summary>
internal sealed class PooledBody : IDisposable
{
    private byte[]? _buffer;

    private PooledBody(byte[] buffer, int length)
    {
        _buffer = buffer;
        Length = length;
    }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => _buffer is { } buffer ? buffer.AsSpan(0, Length) : throw new ObjectDisposedException(nameof(PooledBody));

    public ReadOnlyMemory<byte> Memory => _buffer is { } buffer ? buffer.AsMemory(0, Length) : throw new ObjectDisposedException(nameof(PooledBody));

    public static PooledBody Copy(in ReadOnlySequence<byte> bytes)
    {
        var length = checked((int)bytes.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(length, 1));
        bytes.CopyTo(buffer);
        if (Utf8.IsValid(buffer.AsSpan(0, length)))
        {
            return new PooledBody(buffer, length);
        }
        // Decoding turns bad sequences into U+FFFD, which takes three bytes, so a lone 0xFF grows
        // from 1 byte to 3 and Length can exceed the input's.
        var text = Encoding.UTF8.GetString(buffer, 0, length);
        ArrayPool<byte>.Shared.Return(buffer);
        var repaired = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        return new PooledBody(repaired, Encoding.UTF8.GetBytes(text, repaired));
    }

    public void Dispose()
    {
        // The exchange lets one caller take the array, so repeated disposal cannot return it
        // twice.
        if (Interlocked.Exchange(ref _buffer, null) is { } buffer)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
