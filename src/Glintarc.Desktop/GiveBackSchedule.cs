namespace Glintarc.Desktop;

/// <summary>
/// When to collect the old generation and give freed native memory back: once per scene, <see cref="SettleFrames"/> frames after
/// its load, when the caches have released what only the scene before used. A scene left sooner is
/// passed over; the next one counts again.
/// </summary>
internal sealed class GiveBackSchedule
{
    /// <summary>Frames after a load: past the picture textures' release of unused ones (600 frames) and their next sweep.</summary>
    public const int SettleFrames = 720;

    private int loads = -1;
    private int framesSince;

    /// <summary>Call once a frame with the scenes' load count; true on the frame the memory is due to be given back.</summary>
    public bool Due(int loadCount)
    {
        if (loadCount != loads)
        {
            loads = loadCount;
            framesSince = 0;
            return false;
        }

        return ++framesSince == SettleFrames;
    }
}
