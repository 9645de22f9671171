using System.Globalization;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Storage;

/// <summary>A fresh data folder per test, a recording log and a fixed clock (02:15:00 on 23 December 2026).</summary>
internal sealed class StoreFolder : IDisposable
{
    /// <summary>A new folder under <paramref name="parent"/> (by default the system's temp folder).</summary>
    public StoreFolder(string? parent = null)
    {
        Path = System.IO.Path.Combine(parent ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glintarc-store-tests"), Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public DeviceLog Log { get; } = new();

    public ManualDateTimeService Clock { get; } = new(
        new DateTime(2026, 12, 23, 2, 15, 0, DateTimeKind.Local), TimeSpan.Zero, CultureInfo.InvariantCulture);

    public string Main => File(FilePreferenceStore.MainFileName);

    public string Backup => File(FilePreferenceStore.BackupFileName);

    public string Temp => File(FilePreferenceStore.TempFileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public FilePreferenceStore Open(IStoreFileSystem? files = null) =>
        FilePreferenceStore.Open(Path, Log, Clock, files ?? RealStoreFileSystem.Instance);

    public FilePreferenceStore Open(PreferenceDefaults defaults) =>
        FilePreferenceStore.Open(Path, Log, Clock, RealStoreFileSystem.Instance, defaults);

    /// <summary>Opens the store, applies <paramref name="change"/>, saves and closes it.</summary>
    public void Commit(Action<FilePreferenceStore> change)
    {
        using FilePreferenceStore store = Open();
        change(store);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>The names of the files in the folder, sorted.</summary>
    public string[] Names() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Every value of a store as sorted "int key=value" / "text key=value" lines, to compare whole.</summary>
    public static string[] Snapshot(PreferenceValues values) =>
        values.Ints.Select(p => $"int {p.Key}={p.Value}")
            .Concat(values.Texts.Select(p => $"text {p.Key}={p.Value}"))
            .Order(StringComparer.Ordinal)
            .ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
