/*
 * Wraps a request body and keeps a running total of the bytes taken from it, whichever read method
 * the caller uses. The array overload of ReadAsync goes through the memory one, so each read
 * reaches Count exactly once.
 */
using Microsoft.AspNetCore.Http;

namespace Salvo.Server.Hosting;

/// <summary>A read-only view of a body that fails with 413 once more than the limit has been read.</summary>
public sealed class LimitedReadStream(Stream inner, long maxBytes) : Stream
{
    private long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Count(await inner.ReadAsync(buffer, cancellationToken));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// Adds one read's result to the total before handing it on. The check comes after the inner
    /// read, so the read that crosses the limit throws instead of returning its bytes. With
    /// maxBytes 100, reads of 60 and 40 pass, and one more byte fails; an end-of-stream 0 changes
    /// nothing.
    /// </summary>
    private int Count(int read)
    {
        _read += read;
        if (_read > maxBytes)
        {
            throw new BadHttpRequestException($"The request body is larger than {maxBytes} bytes.", StatusCodes.Status413PayloadTooLarge);
        }
        return read;
    }
}
