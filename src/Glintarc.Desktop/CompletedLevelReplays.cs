using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Storage;

namespace Glintarc.Desktop;

/// <summary>
/// Keeps the replays of the last <see cref="Kept"/> completed levels in the data folder's
/// <see cref="FolderName"/>: each is the session's recording up to the level's end, closed with a
/// note naming the level, so that <c>--replay</c> on it skips to the level's start and shows the run.
/// The file is written off the main thread.
/// </summary>
public sealed class CompletedLevelReplays(string dataDir, World world)
{
    /// <summary>The folder in the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>How many completed levels are kept.</summary>
    public const int Kept = 20;

    /// <summary>The start of the note that closes a completed level's replay; the level number follows.</summary>
    public const string NoteStart = "completed level ";

    private readonly string folder = Path.Combine(dataDir, FolderName);
    private Task writing = Task.CompletedTask;

    /// <summary>The full path of the folder.</summary>
    public string Folder => folder;

    /// <summary>Saves the session so far as the replay of completed level <paramref name="level"/>.</summary>
    public void Save(SessionRecorder recorder, RecordingOutput recording, int level, PreferenceValues store, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(recording);
        RecordingSnapshot? session = recording.Snapshot();
        if (session is null)
        {
            return;
        }

        var ending = new MemoryStream();
        recorder.WriteEnding(ending, NoteStart + level.ToString(CultureInfo.InvariantCulture), store);
        string name = string.Create(CultureInfo.InvariantCulture, $"level-{level:000}-{now:yyyyMMdd-HHmmss}.glr");
        Task previous = writing;
        writing = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            Write(name, session, ending.ToArray());
        });
    }

    /// <summary>Waits for the file being written (at exit).</summary>
    public void Wait() => writing.Wait(TimeSpan.FromSeconds(5));

    /// <summary>The level a closing note names, or null when <paramref name="note"/> is no such note.</summary>
    public static int? LevelOf(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        return note.StartsWith(NoteStart, StringComparison.Ordinal)
            && int.TryParse(note.AsSpan(NoteStart.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : null;
    }

    private void Write(string name, RecordingSnapshot session, byte[] ending)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, name);
            string temporary = path + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                session.WriteTo(file);
                file.Write(ending);
            }

            File.Move(temporary, path, overwrite: true);
            FileInfo[] kept = new DirectoryInfo(folder).GetFiles("*.glr");
            Array.Sort(kept, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc) is int byTime and not 0 ? byTime : string.CompareOrdinal(b.Name, a.Name));
            for (int i = Kept; i < kept.Length; i++)
            {
                kept[i].Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string line = $"The replay of a completed level could not be kept in {folder}: {e.Message}";
            world.Post(() => world.Log.Error(line));
        }
    }
}
