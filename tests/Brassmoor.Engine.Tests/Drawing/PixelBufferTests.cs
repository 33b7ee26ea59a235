/*
 * Checks PixelBuffer at lengths from zero to past its mapping threshold: bytes written through
 * Span come back from ToArray, a second Dispose does nothing harmful, and Address then throws.
 */
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Tests.Drawing;

public class PixelBufferTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4 * 37)]
    [InlineData(PixelBuffer.MappedFrom - 4)]
    [InlineData(PixelBuffer.MappedFrom)]
    [InlineData(4 * 333 * 517)] // not a whole number of pages
    public void Every_byte_holds_what_was_written_and_the_buffer_frees_once(int length)
    {
        var buffer = new PixelBuffer(length);
        // Mapping needs both Linux and at least MappedFrom bytes, so the case four bytes below
        // stays unmapped everywhere.
        Assert.Equal(OperatingSystem.IsLinux() && length >= PixelBuffer.MappedFrom, buffer.IsMapped);
        var span = buffer.Span;
        Assert.Equal(length, span.Length);
        for (var i = 0; i < span.Length; i++) span[i] = (byte)(i * 7);
        Assert.Equal(Enumerable.Range(0, length).Select(i => (byte)(i * 7)), buffer.ToArray());

        buffer.Dispose();
        buffer.Dispose();
        Assert.True(buffer.IsFreed);
        Assert.Throws<ObjectDisposedException>(() => buffer.Address);
    }
}
