/*
 * Runs timed sequences and delayed calls by method name against the world's clock. StartSequence
 * runs a routine up to its first wait; RunFrame then calls ResumeSequences twice per frame, where
 * IsDue picks the sequences and Advance moves each to its next wait. CallLater turns a name into a
 * cached delegate through ResolveNamed and queues it for RunDueCalls, which follows the first
 * resume pass. Entries are marked first and removed after the walk, because the code being run can
 * add or stop entries in the same lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Glintarc.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Shared by all worlds. A null value records that the type has no such method, so a failed
    /// lookup is cached too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> NamedMethods = new();

    private readonly List<Sequence> sequences = [];
    private readonly List<DelayedCall> delayedCalls = [];
    /// <summary>
    /// While true, RemoveFinishedSequences does nothing, which keeps the indexes in ResumeSequences
    /// valid.
    /// </summary>
    private bool resumingSequences;

    /// <summary>How many sequences are running (not finished).</summary>
    public int RunningSequenceCount
    {
        get
        {
            // Counted rather than read from the list's size, since finished sequences stay listed
            // until a resume pass ends.
            int running = 0;
            for (int i = 0; i < sequences.Count; i++)
            {
                if (!sequences[i].IsFinished)
                {
                    running++;
                }
            }

            return running;
        }
    }

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (owner.State == ComponentState.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"A sequence of {owner.GetType().Name} on '{owner.SceneObject.Name}' was not started: the object is inactive.");
            // The caller still gets a sequence, already finished; its routine never runs and it is
            // not listed.
            sequence.IsFinished = true;
            return sequence;
        }

        // Listed before its first step, so a routine that stops its owner's sequences during that
        // step is found and marked.
        sequences.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void StopSequences(Component owner)
    {
        for (int i = 0; i < sequences.Count; i++)
        {
            if (sequences[i].Owner == owner)
            {
                sequences[i].IsFinished = true;
            }
        }

        RemoveFinishedSequences();
    }

    internal void StopSequence(Sequence sequence)
    {
        sequence.IsFinished = true;
        RemoveFinishedSequences();
    }

    private void ResumeSequences(WaitKind phase)
    {
        // Sequences started while resuming are appended and wait for a later phase or frame.
        // Sequences that finish or are stopped meanwhile are only marked, so that no index moves
        // under the walk; the list is compacted after it.
        resumingSequences = true;
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence sequence = sequences[i];
            if (!sequence.IsFinished && IsDue(sequence, phase))
            {
                Advance(sequence);
            }
        }

        // Must be cleared before the compaction, which would otherwise return at once.
        resumingSequences = false;
        RemoveFinishedSequences();
    }

    private void RemoveFinishedSequences()
    {
        if (resumingSequences)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < sequences.Count; i++)
        {
            if (!sequences[i].IsFinished)
            {
                // Moves survivors down in order: with A, finished B and C, C moves to index 1,
                // kept ends at 2 and one trailing entry is cut.
                sequences[kept++] = sequences[i];
            }
        }

        sequences.RemoveRange(kept, sequences.Count - kept);
    }

    private bool IsDue(Sequence sequence, WaitKind phase)
    {
        switch (sequence.WaitingFor)
        {
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame && sequence.IssuedFrame <= Time.FrameCount;
            case WaitKind.Frame:
                // A frame wait issued in frame 10 is refused in frame 10 and resumes in frame 11.
                return phase == WaitKind.Seconds && sequence.IssuedFrame < Time.FrameCount;
            default:
                // The frame test comes on top of the time test, so even a wait of zero seconds
                // lasts until the next frame.
                return phase == WaitKind.Seconds && sequence.IssuedFrame < Time.FrameCount && HasReached(sequence.ResumeAt);
        }
    }

    private void Advance(Sequence sequence)
    {
        bool more = sequence.Routine.MoveNext();

        // The routine may have stopped itself while it ran; its new wait is then ignored.
        if (sequence.IsFinished)
        {
            return;
        }

        if (!more)
        {
            sequence.IsFinished = true;
            RemoveFinishedSequences();
            return;
        }

        Wait wait = sequence.Routine.Current;
        sequence.WaitingFor = wait.Kind;
        // An end-of-frame wait issued during the end of frame 10 is stamped 11, so it resumes at
        // the end of frame 11. Issued earlier in frame 10 it is stamped 10 and resumes in that
        // same frame.
        sequence.IssuedFrame = IsInEndOfFrame && wait.Kind == WaitKind.EndOfFrame ? Time.FrameCount + 1 : Time.FrameCount;
        sequence.ResumeAt = Time.Time + wait.Duration;
    }

    internal void CallLater(Component owner, string methodName, float delaySeconds)
    {
        Action<Component>? method = ResolveNamed(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} has no method named '{methodName}' to call.");
            return;
        }

        // A negative delay counts as zero.
        delayedCalls.Add(new DelayedCall(owner, method, Time.Time + Math.Max(0f, delaySeconds)));
    }

    /// <summary>
    /// Resolves a parameterless instance method by type and name once and caches a delegate to it;
    /// null when there is no such method.
    /// </summary>
    public static Action<Component>? ResolveNamed(Type type, string methodName) =>
        NamedMethods.GetOrAdd((type, methodName), static key =>
        {
            // Non-public methods match too, but reflection does not return private methods
            // declared on a base class.
            MethodInfo? method = key.Type.GetMethod(
                key.Name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                binder: null,
                types: Type.EmptyTypes,
                modifiers: null);
            if (method is null)
            {
                return null;
            }

            // An open delegate on the type, wrapped once: no expression compiler (and its code and
            // memory) is needed, and the call costs a cast and two delegate calls.
            // A method that returns a value is called for its effect; the value is dropped.
            bool returns = method.ReturnType != typeof(void);
            Delegate call = method.CreateDelegate(returns
                ? typeof(Func<,>).MakeGenericType(key.Type, method.ReturnType)
                : typeof(Action<>).MakeGenericType(key.Type));
            MethodInfo wrap = returns ? WrapFunction.MakeGenericMethod(key.Type, method.ReturnType) : WrapAction.MakeGenericMethod(key.Type);
            return (Action<Component>)wrap.Invoke(null, [call])!;
        });

    /// <summary>
    /// The generic parameter count, 1 here and 2 below, tells the two Wrap overloads apart.
    /// </summary>
    private static readonly MethodInfo WrapAction = typeof(World).GetMethod(nameof(Wrap), 1, BindingFlags.NonPublic | BindingFlags.Static, null, [typeof(Action<>).MakeGenericType(Type.MakeGenericMethodParameter(0))], null)!;

    private static readonly MethodInfo WrapFunction = typeof(World).GetMethod(nameof(Wrap), 2, BindingFlags.NonPublic | BindingFlags.Static, null, [typeof(Func<,>).MakeGenericType(Type.MakeGenericMethodParameter(0), Type.MakeGenericMethodParameter(1))], null)!;

    /// <summary>
    /// The cast lets methods of different component types share one delegate type; a target of
    /// another type throws.
    /// </summary>
    private static Action<Component> Wrap<T>(Action<T> call)
        where T : Component => target => call((T)target);

    private static Action<Component> Wrap<T, TResult>(Func<T, TResult> call)
        where T : Component => target => call((T)target);

    private void RunDueCalls()
    {
        if (delayedCalls.Count == 0)
        {
            return;
        }

        // Calls queued by the methods run below land past this count and wait for the next frame.
        int count = delayedCalls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall call = delayedCalls[i];
            if (!HasReached(call.At) || call.Owner.State == ComponentState.Destroyed)
            {
                continue;
            }

            // DelayedCall is a value type, so the marked copy must be written back for RemoveAll
            // to see it.
            delayedCalls[i] = call with { Done = true };
            call.Method(call.Owner);
        }

        // Calls of destroyed owners are dropped here even when they are not yet due.
        delayedCalls.RemoveAll(static call => call.Done || call.Owner.State == ComponentState.Destroyed);
    }

    private readonly record struct DelayedCall(Component Owner, Action<Component> Method, double At, bool Done = false);
}
