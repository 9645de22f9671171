namespace Glintarc.Engine.Storage;

/// <summary>Saving: a full snapshot swapped in, and a folder that refuses it retried with a growing pause.</summary>
public sealed partial class FilePreferenceStore
{
    private void Save(bool force)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (neverWriteReason is not null || (!force && failedSaves > 0 && dateTime.UtcNow < nextAttempt))
        {
            return;
        }

        long next = Generation + 1;
        try
        {
            if (lockStream is null)
            {
                files.CreateFolder(Folder);
                lockStream = files.OpenLock(lockPath) ?? throw new IOException("another copy of Glintarc is using this data folder");
            }

            while (pendingAside.Count > 0)
            {
                if (files.Exists(pendingAside[0]))
                {
                    MoveAside(pendingAside[0]);
                }

                pendingAside.RemoveAt(0);
            }

            WriteTemp(PreferenceFile.Encode(next, values, NoticesToKeep(), unknownMembers));
            if (files.Exists(mainPath))
            {
                files.Replace(tempPath, mainPath, backupPath);
            }
            else
            {
                files.Move(tempPath, mainPath);
            }

            Generation = next;
            files.SyncFolder(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SaveFailed(Obstacle() ?? Reason(ex), ex.Message);
            if (lockStream is not null)
            {
                try
                {
                    files.Delete(tempPath);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // Removed at the next open.
                }
            }

            return;
        }

        HasUnsavedChanges = false;
        if (failedSaves > 0)
        {
            log.Info($"Preferences saved again after {failedSaves} failed {(failedSaves == 1 ? "attempt" : "attempts")}.");
            failedSaves = 0;
            lastFailure = null;
            notices.Add("Your progress is being saved again.");
            noticeKinds.Add(NoticeKind.Once);
        }
    }

    // One failed save: the next waits 1 s, then 2, 4, ... up to the longest pause. The first failure of
    // a run of them is logged and told to the player until they dismiss it.
    private void SaveFailed(string reason, string? detail = null)
    {
        failedSaves++;
        lastFailure = reason;
        double pause = Math.Min(Math.Pow(2, Math.Min(failedSaves - 1, 16)), LongestRetryPause.TotalSeconds);
        nextAttempt = dateTime.UtcNow + TimeSpan.FromSeconds(pause);
        if (failedSaves > 1)
        {
            return;
        }

        log.Error($"Could not save preferences in {Folder}: {reason}{(detail is null || reason == detail.TrimEnd('.') ? string.Empty : " (" + detail.TrimEnd('.') + ")")}. The values are kept in memory and saving is tried again.");
        notices.Add($"Your progress cannot be saved in {Folder}: {reason}. The game plays on and keeps trying; until it succeeds, what you win is not kept.");
        noticeKinds.Add(NoticeKind.UntilDismissed);
    }

    // Says which of the store's files has a folder in its place, or null when none has (or the disk
    // cannot even say).
    private string? Obstacle()
    {
        try
        {
            foreach (string path in (ReadOnlySpan<string>)[mainPath, tempPath, backupPath, lockPath])
            {
                if (files.IsFolder(path))
                {
                    return $"a folder named {Path.GetFileName(path)} stands where the game keeps its file";
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The failure that brought us here is the one to report.
        }

        return null;
    }

    private void WriteTemp(byte[] file)
    {
        int headerLength = Array.IndexOf(file, (byte)'\n') + 1;
        Stream stream = files.Create(tempPath);
        bool closing = false;
        try
        {
            files.Write(stream, file.AsSpan(0, headerLength));
            files.Write(stream, file.AsSpan(headerLength));
            files.Flush(stream);
            closing = true;
            files.Close(stream);
        }
        finally
        {
            if (!closing)
            {
                try
                {
                    files.Close(stream);
                }
                catch (IOException)
                {
                    // The write already failed; that failure is the one reported.
                }
            }
        }
    }
}
