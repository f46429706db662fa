using Floatmend.Server.Http;

namespace Floatmend.Server.Frame;

/// <summary>An answer's UTF-8 body in a pooled buffer and its "hash" header value; disposing gives the buffer back.</summary>
public sealed class SignedAnswer : IDisposable
{
    private readonly PooledBufferWriter _body;

    internal SignedAnswer(PooledBufferWriter body, string hash)
    {
        _body = body;
        Hash = hash;
    }

    public ReadOnlyMemory<byte> Body => _body.WrittenMemory;

    public string Hash { get; }

    public void Dispose() => _body.Dispose();
}
