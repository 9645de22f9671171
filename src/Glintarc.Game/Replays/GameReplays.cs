using System.Globalization;
using System.Reflection;
using System.Text;
using Glintarc.Engine.Core;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Services;

namespace Glintarc.Game.Replays;

/// <summary>
/// The game's side of recordings: what identifies a build and its content, the facts a host's
/// services leave in the header (so a replay builds the same services), and the checks that
/// refuse a recording of another build or other content with one line.
/// </summary>
public static class GameReplays
{
    /// <summary>Fact: the kind of analytics client the session had (its <see cref="IAnalyticsClient.Kind"/>, or "none").</summary>
    public const string AnalyticsFact = "analytics";

    /// <summary>The analytics fact of a session without an analytics client.</summary>
    public const string NoAnalytics = "none";

    /// <summary>Fact: the installation identifier the analytics events carried.</summary>
    public const string DeviceIdFact = "device-id";

    /// <summary>Fact: the advert service ("video-card", the game's own stand-in; "outside"; or "none").</summary>
    public const string AdvertsFact = "adverts";

    /// <summary>Fact: the device's cache folder as the game was told of it (it shows in the share notice).</summary>
    public const string CacheFolderFact = "cache-folder";

    /// <summary>Fact: the scene the session started in.</summary>
    public const string SceneFact = "scene";

    /// <summary>Fact: the game's version, for messages.</summary>
    public const string VersionFact = "version";

    private static readonly Lazy<string> BuildId = new(MakeBuildId);

    /// <summary>
    /// This build: a digest of the compiled engine and game (which the compiler makes the same for
    /// the same sources), so that a replay is refused by a build that would play differently.
    /// </summary>
    public static string Build => BuildId.Value;

    /// <summary>The game's version text.</summary>
    public static string Version =>
        typeof(GameReplays).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>A digest of the content folder at <paramref name="root"/>: every file's path and bytes, in path order.</summary>
    public static string ContentHash(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        string full = Path.GetFullPath(root);
        string[] files = Directory.GetFiles(full, "*", SearchOption.AllDirectories);
        string[] names = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            names[i] = Path.GetRelativePath(full, files[i]).Replace('\\', '/');
        }

        Array.Sort(names, files, StringComparer.Ordinal);
        var hash = new Sha256();
        for (int i = 0; i < files.Length; i++)
        {
            hash.Append(Encoding.UTF8.GetBytes(names[i] + "\n"));
            hash.Append(File.ReadAllBytes(files[i]));
        }

        return Convert.ToHexStringLower(hash.Finish())[..16];
    }

    /// <summary>
    /// The header for a session of <paramref name="world"/> as set up now (services installed, no
    /// scene loaded yet): the store's <paramref name="store"/> values, the world's seed, the screen,
    /// and facts read from the world's services.
    /// </summary>
    public static ReplayHeader Header(World world, PreferenceValues store, int seed, string contentHash, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        var facts = new List<KeyValuePair<string, string>>
        {
            new(VersionFact, Version),
            new(SceneFact, firstScene),
            new(AnalyticsFact, world.GetService<IAnalyticsClient>()?.Kind ?? NoAnalytics),
            new(AdvertsFact, world.GetService<IAdvertService>() switch
            {
                null => "none",
                VideoCardAdvertService => "video-card",
                _ => "outside",
            }),
        };
        if (world.GetService<IDeviceIdentity>() is { } identity)
        {
            facts.Add(new(DeviceIdFact, identity.DeviceId));
        }

        if (world.GetService<IDevice>() is { } device)
        {
            facts.Add(new(CacheFolderFact, device.CacheFolder));
        }

        var copy = new PreferenceValues();
        copy.CopyFrom(store);
        return new ReplayHeader
        {
            Build = Build,
            ContentHash = contentHash,
            Seed = seed,
            Culture = world.DateTime.Culture.Name,
            WindowWidth = world.Screen.WindowWidth,
            WindowHeight = world.Screen.WindowHeight,
            Facts = facts,
            Store = copy,
        };
    }

    /// <summary>
    /// Starts recording <paramref name="world"/> into <paramref name="output"/>: the device is
    /// wrapped so its replies are kept. Call it once the services are installed, before the first scene loads.
    /// </summary>
    public static SessionRecorder Record(World world, Stream output, PreferenceValues store, int seed, string contentHash, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ReplayHeader header = Header(world, store, seed, contentHash, firstScene);
        if (world.GetService<IDevice>() is { } device and not AnsweredDevice)
        {
            world.SetService<IDevice>(new AnsweredDevice(device, world.Outside));
        }

        return SessionRecorder.Start(world, output, header);
    }

    /// <summary>One line saying why this build cannot replay <paramref name="file"/>, or null when it can.</summary>
    public static string? WhyNot(ReplayFile file, string contentHash)
    {
        ArgumentNullException.ThrowIfNull(file);
        ReplayHeader header = file.Header;
        string path = file.Name;
        if (header.Build != Build)
        {
            return $"the replay '{path}' was recorded by another build of the game ({header.Fact(VersionFact) ?? "unknown"}, build {header.Build}; this is {Version}, build {Build})";
        }

        if (header.ContentHash != contentHash)
        {
            return $"the replay '{path}' was recorded with other levels (content {header.ContentHash}; these are {contentHash})";
        }

        return null;
    }

    /// <summary>
    /// Replays <paramref name="file"/> into <paramref name="world"/>, built like the recording's
    /// host (the header's seed, a store with its values, the same services): the device answers
    /// from the recording and an outside advert service is replaced by the recorded outcomes.
    /// </summary>
    public static SessionReplayer Replay(World world, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(file);
        if (world.GetService<IDevice>() is { } device and not AnsweredDevice)
        {
            world.SetService<IDevice>(new AnsweredDevice(device, world.Outside, file.Header.Fact(CacheFolderFact)));
        }

        if (file.Header.Fact(AdvertsFact) == "outside")
        {
            world.SetService<IAdvertService>(new ReplayAdvertService());
        }

        return SessionReplayer.Attach(world, file);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> a data folder as the recorded session found it: the store's
    /// values. The folder should be new and empty. The host's own files (the installation
    /// identifier) are the host's to seed, from the header's <see cref="DeviceIdFact"/>.
    /// </summary>
    public static void SeedDataFolder(string folder, ReplayHeader header, DeviceLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(header);
        Directory.CreateDirectory(folder);
        using (FilePreferenceStore store = FilePreferenceStore.Open(folder, log, new ManualDateTimeService(default, TimeSpan.Zero, CultureInfo.InvariantCulture)))
        {
            foreach (KeyValuePair<string, int> pair in header.Store.Ints)
            {
                store.SetInt(pair.Key, pair.Value);
            }

            foreach (KeyValuePair<string, string> pair in header.Store.Texts)
            {
                store.SetString(pair.Key, pair.Value);
            }

            store.Flush();
        }
    }

    private static string MakeBuildId()
    {
        var hash = new Sha256();
        foreach (Assembly assembly in new[] { typeof(World).Assembly, typeof(GameReplays).Assembly })
        {
            hash.Append(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }

        return Convert.ToHexStringLower(hash.Finish())[..12];
    }
}
