/*
 * Checks that a snapshot stays fixed at the bytes written before it was taken, and that a
 * recording past its memory limit gives none. Random bytes go in before and after the snapshot,
 * and Written turns a snapshot back into an array to compare.
 */
namespace Glintarc.Desktop.Tests;

public sealed class RecordingSnapshotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(RecordingOutput.BlockSize)]
    [InlineData(RecordingOutput.BlockSize + 1)]
    [InlineData((2 * RecordingOutput.BlockSize) + 12345)]
    public void A_snapshot_keeps_the_bytes_of_its_moment_while_the_recording_goes_on_across_blocks(int before)
    {
        // Seeding with the size makes a failing case repeat with the same bytes.
        var random = new Random(before);
        byte[] first = new byte[before];
        random.NextBytes(first);
        using var recording = new RecordingOutput(null);
        recording.Write(first);

        RecordingSnapshot snapshot = recording.Snapshot()!;
        // More than a whole block, so this write crosses a block boundary wherever the first one
        // ended.
        byte[] more = new byte[RecordingOutput.BlockSize + 777];
        random.NextBytes(more);
        recording.Write(more);

        Assert.Equal(before, snapshot.Length);
        Assert.Equal(first, Written(snapshot));
        Assert.Equal([.. first, .. more], Written(recording.Snapshot()!));
        Assert.Equal(recording.CopyOfMemory(), Written(recording.Snapshot()!));
    }

    [Fact]
    public void There_is_no_snapshot_once_the_recording_outgrew_memory()
    {
        using var recording = new RecordingOutput(null);
        // Exactly the limit still fits; the single byte written next tips it over.
        recording.Write(new byte[RecordingOutput.MemoryLimit]);
        Assert.NotNull(recording.Snapshot());
        recording.Write(new byte[1]);
        Assert.Null(recording.Snapshot());
    }

    private static byte[] Written(RecordingSnapshot snapshot)
    {
        using var stream = new MemoryStream();
        snapshot.WriteTo(stream);
        return stream.ToArray();
    }
}
