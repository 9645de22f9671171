namespace Glintarc.Engine.Core;

public sealed partial class World
{
    private readonly List<SceneObject> sceneRoots = [];
    private readonly List<SceneObject> keptRoots = [];
    private readonly List<Component> liveComponents = [];
    private readonly List<Component> frameComponents = [];
    private readonly List<ITrackedComponents> tracked = [];
    private readonly List<Component> awaitingCreation = [];
    private readonly List<Component> awaitingFirstFrame = [];
    private readonly List<(SceneObject Target, double At)> destroyRequests = [];
    private readonly List<Component> componentDestroyRequests = [];
    private readonly Dictionary<string, TagLookup> tagLookups = new(StringComparer.Ordinal);
    private int creationHold;
    private bool runningFirstFrames;
    private bool firstFramesDue;
    private bool pruneComponents;

    /// <summary>Root objects of the active scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> SceneRoots => sceneRoots;

    /// <summary>Root objects kept across scene loads.</summary>
    public IReadOnlyList<SceneObject> KeptRoots => keptRoots;

    /// <summary>
    /// Every live component of every object, in scene order (the order they were added); components
    /// destroyed during a frame leave the list at the end of that frame.
    /// </summary>
    public IReadOnlyList<Component> Components => liveComponents;

    /// <summary>
    /// Bumped by every change that can alter which objects are active or found: activation, a new
    /// parent, a child added or removed, a root added or removed, a destruction asked for or done,
    /// a new tag. Objects keep their active-in-hierarchy flag as of this version.
    /// </summary>
    internal long HierarchyVersion { get; private set; }

    /// <summary>
    /// Keeps, for a system that walks them every frame, the live components that are a
    /// <typeparamref name="T"/> (and that <paramref name="which"/> picks, when given), in the order
    /// of <see cref="Components"/>: those already there at once, new ones as they are added, and
    /// destroyed ones leave at the end of their frame, as they leave <see cref="Components"/>. The
    /// world knows nothing of the kinds its systems track; each asks for its own.
    /// </summary>
    public IReadOnlyList<T> Track<T>(Func<T, bool>? which = null)
        where T : class
    {
        var list = new TrackedComponents<T>(which);
        for (int i = 0; i < liveComponents.Count; i++)
        {
            list.Offer(liveComponents[i]);
        }

        tracked.Add(list);
        return list.Items;
    }

    /// <summary>Creates an empty, active object at the root of the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        if (parent is null)
        {
            sceneRoots.Add(created);
            OnHierarchyChanged();
        }
        else
        {
            parent.AttachChild(created);
        }

        return created;
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> at the scene root (or under
    /// <paramref name="parent"/>) at the template's position and rotation. Creation hooks run
    /// after the whole tree is built, in the order the components were added, before this returns;
    /// inside a scene or template that is still being built they wait for the whole of it.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        int held = HoldCreation();
        try
        {
            SceneObject root = CreateObject(template.Name, parent);
            root.Transform.LocalPosition = template.Position;
            root.Transform.LocalRotation = template.Rotation;
            template.Build(root);
            return root;
        }
        finally
        {
            ReleaseCreation(held);
        }
    }

    /// <summary>
    /// Keeps a root object (and its tree) alive across scene loads. Objects below the root are kept
    /// with it; a child object is moved to the root first.
    /// </summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Parent is not null)
        {
            target.SetParent(null, keepWorld: true);
        }

        if (target.KeptAcrossLoads)
        {
            return;
        }

        sceneRoots.Remove(target);
        keptRoots.Add(target);
        target.KeptAcrossLoads = true;
        OnHierarchyChanged();
    }

    /// <summary>
    /// Requests destruction of <paramref name="target"/> and its tree at the end of the frame, or at
    /// the end of the first frame after <paramref name="delaySeconds"/> of game time have passed.
    /// Until then the object is still found and still runs. Requests made by destruction hooks take
    /// effect in the same end-of-frame pass.
    /// </summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0f)
        {
            target.IsDestroyRequested = true;
        }

        destroyRequests.Add((target, Time.Time + Math.Max(0f, delaySeconds)));
    }

    /// <summary>Requests destruction of one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        componentDestroyRequests.Add(component);
    }

    /// <summary>The first active object tagged <paramref name="tag"/> (kept objects first), or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (tag is null)
        {
            return FindIn(keptRoots, tag!) ?? FindIn(sceneRoots, tag!);
        }

        List<SceneObject> tagged = Tagged(tag);
        return tagged.Count > 0 ? tagged[0] : null;
    }

    /// <summary>Adds every active object tagged <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (tag is null)
        {
            CollectIn(keptRoots, tag!, results);
            CollectIn(sceneRoots, tag!, results);
            return;
        }

        results.AddRange(Tagged(tag));
    }

    /// <summary>Every active object tagged <paramref name="tag"/>, as a new list.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (Component component in liveComponents)
        {
            if (component is T match && component.State != ComponentState.Destroyed && component.SceneObject.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Holds creation hooks back while a scene or template builds its tree; returns the mark to
    /// hand to <see cref="ReleaseCreation"/>.
    /// </summary>
    internal int HoldCreation()
    {
        creationHold++;
        return awaitingCreation.Count;
    }

    /// <summary>
    /// Ends a hold. At the outermost release the creation hooks held since <paramref name="mark"/>
    /// run in order; a tree built by one of those hooks is created before its builder returns,
    /// while the hooks still waiting behind the running one keep their turn.
    /// </summary>
    internal void ReleaseCreation(int mark)
    {
        creationHold--;
        if (creationHold > 0)
        {
            return;
        }

        // Nested builds during these hooks hold from a later mark and remove only their own entries.
        for (int i = mark; i < awaitingCreation.Count; i++)
        {
            Create(awaitingCreation[i]);
        }

        awaitingCreation.RemoveRange(mark, awaitingCreation.Count - mark);
    }

    internal void AddRoot(SceneObject root)
    {
        sceneRoots.Add(root);
        OnHierarchyChanged();
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (!sceneRoots.Remove(root) && keptRoots.Remove(root))
        {
            root.KeptAcrossLoads = false;
        }

        OnHierarchyChanged();
    }

    /// <summary>Invalidates every object's cached hierarchy flags and the tag lookups.</summary>
    internal void OnHierarchyChanged() => HierarchyVersion++;

    internal void OnComponentAdded(Component component)
    {
        liveComponents.Add(component);
        if (ComponentKinds.HasFrameUpdate(component.GetType()))
        {
            frameComponents.Add(component);
        }

        for (int i = 0; i < tracked.Count; i++)
        {
            tracked[i].Offer(component);
        }

        if (creationHold > 0)
        {
            awaitingCreation.Add(component);
        }
        else
        {
            Create(component);
        }
    }

    /// <summary>Delivers the enabled hook of a created component; during the first-frame phase it joins that phase.</summary>
    internal void OnComponentEnabled(Component component)
    {
        firstFramesDue = true;
        component.RaiseEnabled();
        if (runningFirstFrames && component.State == ComponentState.Created)
        {
            awaitingFirstFrame.Add(component);
        }
    }

    internal void OnActivationChanged(SceneObject root, bool active)
    {
        if (active)
        {
            int held = HoldCreation();
            try
            {
                VisitActivated(root);
            }
            finally
            {
                ReleaseCreation(held);
            }
        }
        else
        {
            VisitDeactivated(root);
        }
    }

    private void VisitActivated(SceneObject target)
    {
        if (!target.ActiveSelf)
        {
            return;
        }

        // Index loops: hooks may add components and children to the object being visited.
        for (int i = 0; i < target.Components.Count; i++)
        {
            Component component = target.Components[i];
            if (component.State == ComponentState.New)
            {
                awaitingCreation.Add(component);
            }
            else if (component.State != ComponentState.Destroyed && component.Enabled)
            {
                OnComponentEnabled(component);
            }
        }

        for (int i = 0; i < target.Children.Count; i++)
        {
            VisitActivated(target.Children[i]);
        }
    }

    private void VisitDeactivated(SceneObject target)
    {
        for (int i = 0; i < target.Components.Count; i++)
        {
            Component component = target.Components[i];
            StopSequences(component);
            component.RaiseDisabled();
        }

        for (int i = 0; i < target.Children.Count; i++)
        {
            SceneObject child = target.Children[i];
            if (child.ActiveSelf)
            {
                VisitDeactivated(child);
            }
        }
    }

    private void Create(Component component)
    {
        if (component.State != ComponentState.New || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        component.State = ComponentState.Created;
        awaitingFirstFrame.Add(component);
        firstFramesDue = true;
        component.RunCreated();
        if (component.State == ComponentState.Created && component.Enabled && component.SceneObject.ActiveInHierarchy)
        {
            component.RaiseEnabled();
        }
    }

    private void RunFirstFrameSteps()
    {
        // Components created or enabled by a first-frame step are appended and handled in this
        // same pass; one enabled after it was passed over sits in the list twice, and the second
        // entry starts it while the first is dropped. Components kept waiting (inactive or
        // disabled) can only become due through a creation or an enabling, which set the flag, so
        // a frame without either has nothing to start.
        if (!firstFramesDue)
        {
            return;
        }

        firstFramesDue = false;
        runningFirstFrames = true;
        int kept = 0;
        for (int i = 0; i < awaitingFirstFrame.Count; i++)
        {
            Component component = awaitingFirstFrame[i];
            if (component.State != ComponentState.Created)
            {
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                awaitingFirstFrame[kept++] = component;
                continue;
            }

            component.State = ComponentState.Started;
            component.RunFirstFrame();
        }

        runningFirstFrames = false;
        awaitingFirstFrame.RemoveRange(kept, awaitingFirstFrame.Count - kept);
    }

    private void RunUpdates()
    {
        // Components added during the updates sit past the count and are not started yet. Only
        // components whose type has a per-frame update are walked; the others' update is empty.
        int count = frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = frameComponents[i];
            if (component.State == ComponentState.Started && component.IsActiveAndEnabled)
            {
                component.RunFrame();
            }
        }
    }

    private void ApplyDestruction()
    {
        if (destroyRequests.Count == 0 && componentDestroyRequests.Count == 0)
        {
            return;
        }

        // Destruction hooks may request more destruction; it is appended and handled in this pass.
        int kept = 0;
        int nextObject = 0;
        int nextComponent = 0;
        while (nextObject < destroyRequests.Count || nextComponent < componentDestroyRequests.Count)
        {
            for (; nextObject < destroyRequests.Count; nextObject++)
            {
                var request = destroyRequests[nextObject];
                if (HasReached(request.At))
                {
                    DestroyNow(request.Target);
                }
                else if (!request.Target.IsDestroyed)
                {
                    destroyRequests[kept++] = request;
                }
            }

            for (; nextComponent < componentDestroyRequests.Count; nextComponent++)
            {
                DestroyComponentNow(componentDestroyRequests[nextComponent]);
            }
        }

        destroyRequests.RemoveRange(kept, destroyRequests.Count - kept);
        componentDestroyRequests.Clear();
    }

    /// <summary>Drops destroyed components from the world's lists once no phase is walking them.</summary>
    private void PruneDestroyedComponents()
    {
        if (!pruneComponents)
        {
            return;
        }

        liveComponents.RemoveAll(static component => component.State == ComponentState.Destroyed);
        frameComponents.RemoveAll(static component => component.State == ComponentState.Destroyed);
        for (int i = 0; i < tracked.Count; i++)
        {
            tracked[i].Prune();
        }

        awaitingFirstFrame.RemoveAll(static component => component.State == ComponentState.Destroyed);
        pruneComponents = false;
    }

    /// <summary>
    /// True once game time has reached <paramref name="at"/>, allowing for the rounding of
    /// single-precision frame times (a 1 s delay at 50 frames per second is due after 50 frames).
    /// </summary>
    private bool HasReached(double at) => Time.Time + DueTolerance >= at;

    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        bool wasActive = target.ActiveInHierarchy;
        if (wasActive)
        {
            VisitDeactivated(target);
        }

        MarkDestroyed(target);
        if (target.Parent is null)
        {
            RemoveRoot(target);
        }
        else
        {
            target.DetachFromParent();
        }
    }

    private void MarkDestroyed(SceneObject target)
    {
        for (int i = 0; i < target.Children.Count; i++)
        {
            MarkDestroyed(target.Children[i]);
        }

        target.IsDestroyed = true;
        target.IsDestroyRequested = true;
        for (int i = 0; i < target.Components.Count; i++)
        {
            EndComponent(target.Components[i]);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.State == ComponentState.Destroyed)
        {
            return;
        }

        StopSequences(component);
        component.RaiseDisabled();
        EndComponent(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void EndComponent(Component component)
    {
        if (component.State == ComponentState.Destroyed)
        {
            return;
        }

        // Its delayed calls are dropped by the call phase, which skips destroyed owners.
        bool hadLife = component.State != ComponentState.New;
        StopSequences(component);
        component.State = ComponentState.Destroyed;
        pruneComponents = true;
        if (hadLife)
        {
            component.RunDestroyed();
        }
    }

    /// <summary>
    /// Destroys every object of the active scene at once (kept objects stay); used by scene loads.
    /// Inside a frame the world's lists keep the destroyed entries until the end of the frame, so
    /// a load made from inside any phase leaves that phase's walk intact.
    /// </summary>
    internal void ClearScene()
    {
        while (sceneRoots.Count > 0)
        {
            DestroyNow(sceneRoots[^1]);
        }

        if (!runningFrame)
        {
            PruneDestroyedComponents();
        }
    }

    /// <summary>
    /// The active objects tagged <paramref name="tag"/> in search order (kept objects first, each
    /// tree depth first), kept until the hierarchy next changes.
    /// </summary>
    private List<SceneObject> Tagged(string tag)
    {
        if (!tagLookups.TryGetValue(tag, out TagLookup? lookup))
        {
            lookup = new TagLookup();
            tagLookups.Add(tag, lookup);
        }

        if (lookup.Version != HierarchyVersion)
        {
            lookup.Found.Clear();
            CollectIn(keptRoots, tag, lookup.Found);
            CollectIn(sceneRoots, tag, lookup.Found);
            lookup.Version = HierarchyVersion;
        }

        return lookup.Found;
    }

    private static SceneObject? FindIn(List<SceneObject> roots, string tag)
    {
        foreach (SceneObject root in roots)
        {
            SceneObject? found = FindInTree(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindInTree(SceneObject at, string tag)
    {
        if (!at.ActiveSelf || at.IsDestroyed)
        {
            return null;
        }

        if (at.Tag == tag)
        {
            return at;
        }

        // An index loop: enumerating the read-only view of the children would box its enumerator.
        for (int i = 0; i < at.Children.Count; i++)
        {
            SceneObject? found = FindInTree(at.Children[i], tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectIn(List<SceneObject> roots, string tag, List<SceneObject> results)
    {
        foreach (SceneObject root in roots)
        {
            CollectInTree(root, tag, results);
        }
    }

    private static void CollectInTree(SceneObject at, string tag, List<SceneObject> results)
    {
        if (!at.ActiveSelf || at.IsDestroyed)
        {
            return;
        }

        if (at.Tag == tag)
        {
            results.Add(at);
        }

        for (int i = 0; i < at.Children.Count; i++)
        {
            CollectInTree(at.Children[i], tag, results);
        }
    }

    /// <summary>The objects found for one tag, as of a hierarchy version.</summary>
    private sealed class TagLookup
    {
        public long Version { get; set; } = -1;

        public List<SceneObject> Found { get; } = [];
    }
}
