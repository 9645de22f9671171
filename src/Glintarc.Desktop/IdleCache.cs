using System.Diagnostics.CodeAnalysis;

namespace Glintarc.Desktop;

/// <summary>
/// What the host made for an object of the game (an upload, a texture, a laid-out text), kept by that
/// object and let go once it has gone unused for a while: scenes build fresh objects on every load,
/// and nothing tells the host when the old ones are gone.
/// </summary>
/// <param name="idleFrames">Frames an entry may go unused before <see cref="ReleaseIdle"/> lets it go.</param>
/// <param name="release">Frees what an entry holds when it is let go (none when it holds nothing of the GPU's).</param>
internal sealed class IdleCache<TKey, TValue>(long idleFrames, Action<TValue>? release = null)
    where TKey : class
{
    private readonly Dictionary<TKey, Slot> slots = new(ReferenceEqualityComparer.Instance);

    /// <summary>Entries kept now.</summary>
    public int Count => slots.Count;

    /// <summary>The entry kept for <paramref name="key"/>, marked as used in <paramref name="frame"/>.</summary>
    public bool TryGet(TKey key, long frame, [MaybeNullWhen(false)] out TValue value)
    {
        if (slots.TryGetValue(key, out Slot? slot))
        {
            slot.LastUsed = frame;
            value = slot.Value;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/>, used in <paramref name="frame"/>.</summary>
    public void Add(TKey key, TValue value, long frame) => slots.Add(key, new Slot(value) { LastUsed = frame });

    /// <summary>Lets go of the entries unused for more than the idle frames before <paramref name="frame"/>.</summary>
    public void ReleaseIdle(long frame)
    {
        // A dictionary may lose entries while it is walked: nothing is gathered (and allocated) first.
        foreach ((TKey key, Slot slot) in slots)
        {
            if (frame - slot.LastUsed > idleFrames)
            {
                release?.Invoke(slot.Value);
                slots.Remove(key);
            }
        }
    }

    /// <summary>Lets go of every entry.</summary>
    public void Clear()
    {
        foreach (Slot slot in slots.Values)
        {
            release?.Invoke(slot.Value);
        }

        slots.Clear();
    }

    private sealed class Slot(TValue value)
    {
        public TValue Value { get; } = value;

        public long LastUsed { get; set; }
    }
}
