namespace Glintarc.Desktop;

/// <summary>
/// The in-memory recording as it stood when taken, without a copy of it: the blocks are only ever
/// appended to, so the bytes written by then stay as they are while the recording goes on. A copy
/// of the whole session for every completed level was a large object the size of the session so
/// far, and they piled up between the collector's rare full collections.
/// </summary>
public sealed class RecordingSnapshot
{
    private readonly byte[][] blocks;

    internal RecordingSnapshot(byte[][] blocks, long length)
    {
        this.blocks = blocks;
        Length = length;
    }

    /// <summary>Bytes in the snapshot.</summary>
    public long Length { get; }

    /// <summary>Writes the snapshot's bytes to <paramref name="target"/>; any thread may, while the recording goes on.</summary>
    public void WriteTo(Stream target)
    {
        ArgumentNullException.ThrowIfNull(target);
        long left = Length;
        foreach (byte[] block in blocks)
        {
            int part = (int)Math.Min(left, block.Length);
            target.Write(block, 0, part);
            left -= part;
        }
    }
}
