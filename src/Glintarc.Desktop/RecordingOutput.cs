namespace Glintarc.Desktop;

/// <summary>
/// Where the desktop's session recording goes: always into memory, up to <see cref="MemoryLimit"/>
/// bytes (the copy a crash report and the completed levels' replays are taken from), and into the
/// file given with <c>--record</c>, flushed to the system at the end of every frame.
/// </summary>
public sealed class RecordingOutput : Stream
{
    /// <summary>The most the in-memory copy holds (about a day of play); past it only the file, if any, goes on.</summary>
    public const int MemoryLimit = 32 << 20;

    /// <summary>The size of each block of the in-memory copy: a frame's write never waits on a larger copy, and a new block comes about once in three quarters of an hour of play.</summary>
    public const int BlockSize = 1 << 20;

    private readonly FileStream? file;
    private List<byte[]>? blocks = [new byte[BlockSize]];
    private int used;

    /// <summary>Records into memory and, when <paramref name="path"/> is given, into that file (replaced).</summary>
    /// <exception cref="RecordingRefusedException">The file cannot be created.</exception>
    public RecordingOutput(string? path)
    {
        if (path is not null)
        {
            try
            {
                file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new RecordingRefusedException($"the recording '{path}' cannot be written: {e.Message}", e);
            }
        }
    }

    /// <summary>True while the in-memory copy holds the whole recording.</summary>
    public bool HasMemoryCopy => blocks is not null;

    /// <inheritdoc />
    public override bool CanRead => false;

    /// <inheritdoc />
    public override bool CanSeek => false;

    /// <inheritdoc />
    public override bool CanWrite => true;

    /// <inheritdoc />
    public override long Length => throw new NotSupportedException();

    /// <inheritdoc />
    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>The recording so far, from memory; null once it outgrew <see cref="MemoryLimit"/>.</summary>
    public byte[]? CopyOfMemory()
    {
        if (blocks is null)
        {
            return null;
        }

        var copy = new byte[((blocks.Count - 1) * BlockSize) + used];
        for (int i = 0; i < blocks.Count; i++)
        {
            int length = i == blocks.Count - 1 ? used : BlockSize;
            Buffer.BlockCopy(blocks[i], 0, copy, i * BlockSize, length);
        }

        return copy;
    }

    /// <summary>The recording so far, from memory, without copying it (see <see cref="RecordingSnapshot"/>); null once it outgrew <see cref="MemoryLimit"/>.</summary>
    public RecordingSnapshot? Snapshot() =>
        blocks is null ? null : new RecordingSnapshot([.. blocks], ((long)(blocks.Count - 1) * BlockSize) + used);

    /// <inheritdoc />
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (blocks is not null)
        {
            if (((long)(blocks.Count - 1) * BlockSize) + used + buffer.Length > MemoryLimit)
            {
                blocks = null;
            }
            else
            {
                Keep(buffer);
            }
        }

        file?.Write(buffer);
    }

    private void Keep(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            if (used == BlockSize)
            {
                blocks!.Add(new byte[BlockSize]);
                used = 0;
            }

            int part = Math.Min(buffer.Length, BlockSize - used);
            buffer[..part].CopyTo(blocks![^1].AsSpan(used));
            used += part;
            buffer = buffer[part..];
        }
    }

    /// <inheritdoc />
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <inheritdoc />
    public override void Flush() => file?.Flush();

    /// <inheritdoc />
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <inheritdoc />
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    /// <inheritdoc />
    public override void SetLength(long value) => throw new NotSupportedException();

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            file?.Dispose();
        }

        base.Dispose(disposing);
    }
}
