/*
 * Opens a store by reading the main and backup files, choosing one valid copy and copying it into
 * the live fields that saving later writes from. Open takes the lock first, then calls Load, then
 * AfterOpen with any lock failure. Each file becomes a Candidate, and its state decides whether it
 * is loaded, renamed aside or left in place with saving turned off. Load may end with a forced
 * save, so the checks that can forbid writing have to run before it.
 */
using System.Globalization;

namespace Glintarc.Engine.Storage;

/// <summary>Opening the store: the newest valid generation, damaged files set aside, unreadable ones left alone.</summary>
public sealed partial class FilePreferenceStore
{
    private void Load()
    {
        // Snapshots left by a crashed save, removed only while this store holds the folder. One that
        // cannot be removed does no harm: loading never reads it.
        if (lockStream is not null)
        {
            RemoveLeftovers();
        }

        Candidate main = Read(mainPath);
        Candidate backup = Read(backupPath);
        // On equal generations the main file wins. With main at 7 and backup at 9 the backup is
        // loaded; with main damaged and backup at 6, the backup is loaded and the next save writes
        // 7. When neither is valid, best is null, the values stay as constructed and Generation
        // stays 0.
        Candidate? best = main.IsValid && (!backup.IsValid || main.Generation >= backup.Generation) ? main
            : backup.IsValid ? backup : null;
        bool keepNow = false;
        if (best is not null)
        {
            PreferenceFileContent content = best.Content!;
            values.CopyFrom(content.Values);
            Generation = best.Generation;
            // Held only to be passed back to PreferenceFile.Encode at each save; dropping them
            // here would lose them from the next generation.
            unknownMembers.AddRange(content.UnknownMembers);
            foreach (string notice in content.Notices)
            {
                // Added directly because AddNotice would also log the text again. Both lists must
                // grow together, since an index into one is used for the other.
                notices.Add(notice);
                noticeKinds.Add(NoticeKind.KeptUntilSeen);
            }

            if (content.Mended.Count > 0)
            {
                foreach (string mended in content.Mended)
                {
                    log.Error($"Preference file {best.Path}: {mended}.");
                }

                string keys = string.Join(", ", content.MendedKeys);
                AddNotice(
                    content.MendedKeys.Count == 1
                        ? $"One saved value could not be read and was reset ({keys}); the rest of your progress is kept."
                        : $"{content.MendedKeys.Count} saved values could not be read and were reset ({keys}); the rest of your progress is kept.",
                    NoticeKind.KeptUntilSeen);
                keepNow = true;
            }
        }

        // The compound assignment evaluates its right side even when keepNow is already true, so
        // damaged files are always handled. TellUnreadable must follow before the save, because it
        // sets neverWriteReason.
        keepNow |= SetAsideDamaged(main, backup, best);
        TellUnreadable(main, backup, best);
        // Without the lock, Save would try to take it again, and a failure there would be counted
        // once more by AfterOpen.
        if (keepNow && neverWriteReason is null && lockStream is not null)
        {
            // What the player has to be told is on disk at once, so that a run that ends before its
            // window opens still leaves the notice for the next start.
            Save(force: true);
        }
    }

    /// <summary>
    /// Turns a lock failure from TryLock into the first failed save, so the player is told and the
    /// next unforced attempt waits 1 s. It is skipped when neverWriteReason is set, as that notice
    /// already says nothing is saved.
    /// </summary>
    private void AfterOpen(string? lockFailure)
    {
        if (lockFailure is not null && neverWriteReason is null)
        {
            SaveFailed(Obstacle() ?? lockFailure);
        }
    }

    private void RemoveLeftovers()
    {
        try
        {
            foreach (string leftover in files.List(Folder, TempFileName + "*"))
            {
                // Caught per file, so one that cannot be deleted does not keep the others from
                // being removed.
                try
                {
                    files.Delete(leftover);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Error($"Could not remove the unfinished save {leftover}: {ex.Message}");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not look for unfinished saves in {Folder}: {ex.Message}");
        }
    }

    /// <summary>
    /// Returns true when a new notice has to reach the disk. A failed rename still counts: SetAside
    /// then returns the unchanged path, which the notice names.
    /// </summary>
    private bool SetAsideDamaged(Candidate main, Candidate backup, Candidate? best)
    {
        var kept = new List<string>(2);
        foreach (Candidate damaged in (ReadOnlySpan<Candidate>)[main, backup])
        {
            if (damaged.Problem is not null)
            {
                string keptAs = SetAside(damaged.Path);
                log.Error($"Preference file {damaged.Path} is damaged ({damaged.Problem}); kept as {keptAs}.");
                kept.Add(keptAs);
            }
        }

        if (kept.Count == 0)
        {
            return false;
        }

        // If best is set, it is one of the two candidates, so at most the other is damaged and
        // kept[0] is the sole entry. Two entries occur only when best is null.
        string notice = best is null
            ? "Your saved progress was damaged and no good copy was left, so the game starts afresh. "
                + (kept.Count == 1 ? $"The damaged file was kept as {kept[0]}." : $"The damaged files were kept as {kept[0]} and {kept[1]}.")
            : main.Problem is not null
                ? $"Your saved progress was damaged; an older copy was restored. The damaged file was kept as {kept[0]}."
                : $"The backup copy of your saved progress was damaged; your progress itself is safe. The damaged copy was kept as {kept[0]}.";
        AddNotice(notice, NoticeKind.KeptUntilSeen);
        return true;
    }

    // A file the game may not read is not damaged: it is never set aside, and nothing is saved in this
    // run, since every save would write over it (the main file) or drop it (the backup).
    private void TellUnreadable(Candidate main, Candidate backup, Candidate? best)
    {
        if (main.Unreadable is not null)
        {
            neverWriteReason = $"{main.Path} cannot be read ({main.Unreadable}), and the game does not save over a file it cannot read";
            string playing = best is not null ? "You are playing the older copy from the backup." : "The game starts afresh.";
            // This kind is not written to the file, which fits a run in which no save happens; the
            // next start reads the file again and repeats the notice if needed.
            AddNotice(
                $"Your saved progress cannot be read: {main.Path} ({main.Unreadable}). It is left as it is and nothing is saved "
                    + $"while the game runs, so what you win now is not kept. {playing} Make the file readable, then start the game again.",
                NoticeKind.UntilDismissed);
        }
        else if (backup.Unreadable is not null)
        {
            neverWriteReason = $"{backup.Path} cannot be read ({backup.Unreadable}), and the game does not save over a file it cannot read";
            AddNotice(
                $"The backup of your saved progress cannot be read: {backup.Path} ({backup.Unreadable}). Your progress is loaded, "
                    + "but nothing is saved while the backup cannot be read, so what you win now is not kept. Make the file "
                    + "readable, then start the game again.",
                NoticeKind.UntilDismissed);
        }
    }

    /// <summary>
    /// Sorts a path into one of four outcomes: missing, unreadable, damaged or valid. Only damaged
    /// files are renamed, and only unreadable ones stop saving, so moving a failure from one group
    /// to another changes what happens to the player's file.
    /// </summary>
    private Candidate Read(string path)
    {
        if (!files.Exists(path))
        {
            return new Candidate(path, 0, null, null, null);
        }

        byte[]? bytes;
        try
        {
            bytes = files.Read(path, PreferenceFile.MaxLength);
        }
        catch (FileNotFoundException)
        {
            return new Candidate(path, 0, null, null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read the preference file {path}: {ex.Message}");
            return new Candidate(path, 0, null, null, Reason(ex));
        }

        if (bytes is null)
        {
            // Null means the file exceeds MaxLength. That is a Problem, so the file is set aside
            // like other damage.
            return new Candidate(path, 0, null, "far too large", null);
        }

        string? problem = PreferenceFile.TryDecode(bytes, defaults, out long generation, out PreferenceFileContent content);
        return problem is null ? new Candidate(path, generation, content, null, null) : new Candidate(path, 0, null, problem, null);
    }

    // Renames a damaged file to "<name>.corrupt-<local time>" (with "-2", "-3", ... when that name is
    // taken) and returns the new path. When the rename fails the file stays where it is, and every
    // save first tries again: the swap would otherwise overwrite it.
    private string SetAside(string path)
    {
        try
        {
            return MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not rename the damaged preference file {path} aside: {ex.Message}");
            pendingAside.Add(path);
            return path;
        }
    }

    /// <summary>
    /// Lets exceptions through: SetAside queues the path for later, while Save treats them as a
    /// failed save and leaves the path queued.
    /// </summary>
    private string MoveAside(string path)
    {
        // The invariant culture keeps the stamp's calendar and digits the same under any regional
        // setting.
        string stamp = dateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; files.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        files.Move(path, target);
        return target;
    }

    /// <summary>
    /// At most one of Content, Problem and Unreadable is set; all three null means no file was
    /// there. Generation is meaningful only with Content and is 0 otherwise.
    /// </summary>
    private sealed record Candidate(string Path, long Generation, PreferenceFileContent? Content, string? Problem, string? Unreadable)
    {
        public bool IsValid => Content is not null;
    }
}
