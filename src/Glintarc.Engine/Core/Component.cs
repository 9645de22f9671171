using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Core;

/// <summary>Where a component is in its life.</summary>
public enum ComponentState
{
    /// <summary>Added, but its object has not been active yet, so its creation hook has not run.</summary>
    New,

    /// <summary>The creation hook has run; the first-frame step has not.</summary>
    Created,

    /// <summary>The first-frame step has run; the component takes per-frame updates while enabled.</summary>
    Started,

    /// <summary>Destroyed; it gets no more hooks.</summary>
    Destroyed,
}

/// <summary>
/// A behaviour attached to a scene object. Hooks, in the order the world calls them:
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the hierarchy, also on a disabled component;
/// for objects built by a scene or a template, after the whole tree exists.</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: when the component becomes (in)active and enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first-frame phase of the first frame in which the component is active and enabled
/// (a component created or enabled during that phase gets its step in the same phase, before the updates).</item>
/// <item><see cref="OnFrame"/>: every frame while active and enabled, after the first-frame step.</item>
/// <item><see cref="OnDestroyed"/>: when its object's destruction takes effect at the end of a frame.</item>
/// </list>
/// Systems add hooks of their own through interfaces a component implements: during its phase,
/// physics calls the contact and trigger handlers among the colliding objects' components.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool enabledHookRan;
    private SceneObject? sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the component lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>Where the component is in its life.</summary>
    public ComponentState State { get; internal set; }

    /// <summary>
    /// Whether the component takes per-frame updates. Changing it on an active, created component
    /// calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/>; the two always come in pairs, so
    /// a component that switches itself off in its creation hook gets neither.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!value)
            {
                RaiseDisabled();
            }
            else if (State is ComponentState.Created or ComponentState.Started && sceneObject is not null && sceneObject.ActiveInHierarchy)
            {
                sceneObject.World.OnComponentEnabled(this);
            }
        }
    }

    /// <summary>True when the component is enabled, its object active in the hierarchy, and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && State != ComponentState.Destroyed && sceneObject is not null && sceneObject.ActiveInHierarchy;

    /// <summary>Shortcut to the world's frame clock.</summary>
    protected FrameClock Time => World.Time;

    /// <summary>Shortcut to the world's device log.</summary>
    protected DeviceLog Log => World.Log;

    /// <summary>Shortcut to the world's preference store.</summary>
    protected IPreferenceStore Prefs => World.Prefs;

    /// <summary>Another component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component. Its first segment runs at once, up to its
    /// first wait; the world resumes it after each wait. It stops when the component's object is
    /// deactivated or destroyed, or through <see cref="StopAllSequences"/>.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.StartSequence(this, routine);

    /// <summary>Stops every sequence this component started; other components' sequences go on.</summary>
    public void StopAllSequences() => World.StopSequences(this);

    /// <summary>Stops one sequence started by this component.</summary>
    public void StopSequence(Sequence sequence) => World.StopSequence(sequence);

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delaySeconds"/> of game time, in the sequence phase of the same or a later
    /// frame. It runs even if the object has been deactivated meanwhile; only destruction of the
    /// component cancels it. An unknown name is an error line in the log, never an exception.
    /// </summary>
    public void CallLater(string methodName, float delaySeconds) => World.CallLater(this, methodName, delaySeconds);

    /// <summary>Creation hook: partners on the same object may not have run theirs yet.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Runs when the component becomes active and enabled.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>First-frame step: every object of the scene exists and has been created.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Per-frame update.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs once when the component's destruction takes effect.</summary>
    protected virtual void OnDestroyed()
    {
    }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void RunCreated() => OnCreated();

    internal void RunFirstFrame() => OnFirstFrame();

    internal void RunFrame() => OnFrame();

    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Calls <see cref="OnEnabled"/> unless it already ran without a matching <see cref="OnDisabled"/>.</summary>
    internal void RaiseEnabled()
    {
        if (enabledHookRan)
        {
            return;
        }

        enabledHookRan = true;
        OnEnabled();
    }

    /// <summary>Calls <see cref="OnDisabled"/> only to close an <see cref="OnEnabled"/> that ran.</summary>
    internal void RaiseDisabled()
    {
        if (!enabledHookRan)
        {
            return;
        }

        enabledHookRan = false;
        OnDisabled();
    }
}
