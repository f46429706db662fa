using System.Buffers;
using System.Text;
using Floatmend.Server.Http;

namespace Floatmend.Server.Tests.Frame;

public class PooledBodyTests
{
    // The digest is taken over the body's text, so bytes that are not UTF-8 read as the text decoder reads them.
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    [InlineData(new byte[] { 0xC3, 0xA9, (byte)'x' })]
    [InlineData(new byte[] { (byte)'a', 0xFF, (byte)'b', 0xC3 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    [InlineData(new byte[0])]
    public void Bytes_are_the_utf8_of_the_decoded_text(byte[] raw)
    {
        using var body = PooledBody.Copy(new ReadOnlySequence<byte>(raw));

        Assert.Equal(Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(raw)), body.Span.ToArray());
    }
}
