namespace Glintarc.Engine;

public sealed partial class World
{
    private readonly List<SceneObject> sceneRoots = [];
    private readonly List<SceneObject> keptRoots = [];
    private readonly List<Component> liveComponents = [];
    private readonly List<Component> awaitingCreation = [];
    private readonly List<Component> awaitingFirstFrame = [];
    private readonly List<(SceneObject Target, double At)> destroyRequests = [];
    private readonly List<Component> componentDestroyRequests = [];
    private int creationHold;

    /// <summary>Root objects of the active scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> SceneRoots => sceneRoots;

    /// <summary>Root objects kept across scene loads.</summary>
    public IReadOnlyList<SceneObject> KeptRoots => keptRoots;

    /// <summary>Every live component of every object, in scene order (the order they were added).</summary>
    public IReadOnlyList<Component> Components => liveComponents;

    /// <summary>Creates an empty, active object at the root of the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        if (parent is null)
        {
            sceneRoots.Add(created);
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
    /// after the whole tree is built, in tree order.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        HoldCreation();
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
            ReleaseCreation();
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
    }

    /// <summary>
    /// Requests destruction of <paramref name="target"/> and its tree at the end of the frame, or at
    /// the end of the first frame after <paramref name="delaySeconds"/> of game time have passed.
    /// Until then the object is still found and still runs.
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
        return FindIn(keptRoots, tag) ?? FindIn(sceneRoots, tag);
    }

    /// <summary>Adds every active object tagged <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectIn(keptRoots, tag, results);
        CollectIn(sceneRoots, tag, results);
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

    /// <summary>Holds creation hooks back while a scene or template builds its tree.</summary>
    internal void HoldCreation() => creationHold++;

    /// <summary>Ends a hold; at the outermost release the held creation hooks run in order.</summary>
    internal void ReleaseCreation()
    {
        creationHold--;
        if (creationHold > 0)
        {
            return;
        }

        for (int i = 0; i < awaitingCreation.Count; i++)
        {
            Create(awaitingCreation[i]);
        }

        awaitingCreation.Clear();
    }

    internal void AddRoot(SceneObject root) => sceneRoots.Add(root);

    internal void RemoveRoot(SceneObject root)
    {
        if (!sceneRoots.Remove(root) && keptRoots.Remove(root))
        {
            root.KeptAcrossLoads = false;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        liveComponents.Add(component);
        if (creationHold > 0)
        {
            awaitingCreation.Add(component);
        }
        else
        {
            Create(component);
        }
    }

    internal void OnActivationChanged(SceneObject root, bool active)
    {
        if (active)
        {
            HoldCreation();
            try
            {
                VisitActivated(root);
            }
            finally
            {
                ReleaseCreation();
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

        foreach (Component component in target.Components)
        {
            if (component.State == ComponentState.New)
            {
                awaitingCreation.Add(component);
            }
            else if (component.State != ComponentState.Destroyed && component.Enabled)
            {
                component.RunEnabled();
            }
        }

        foreach (SceneObject child in target.Children)
        {
            VisitActivated(child);
        }
    }

    private void VisitDeactivated(SceneObject target)
    {
        foreach (Component component in target.Components)
        {
            StopSequences(component);
            if (component.State is ComponentState.Created or ComponentState.Started && component.Enabled)
            {
                component.RunDisabled();
            }
        }

        foreach (SceneObject child in target.Children)
        {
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
        component.RunCreated();
        if (component.State == ComponentState.Created && component.Enabled && component.SceneObject.ActiveInHierarchy)
        {
            component.RunEnabled();
        }
    }

    private void RunFirstFrameSteps()
    {
        // Components created by a first-frame step are appended and handled in this same pass.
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

        awaitingFirstFrame.RemoveRange(kept, awaitingFirstFrame.Count - kept);
    }

    private void RunUpdates()
    {
        // Components added during the updates sit past the count and are not started yet.
        int count = liveComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = liveComponents[i];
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

        double now = Time.Time;
        int kept = 0;
        for (int i = 0; i < destroyRequests.Count; i++)
        {
            var request = destroyRequests[i];
            if (request.At <= now)
            {
                DestroyNow(request.Target);
            }
            else if (!request.Target.IsDestroyed)
            {
                destroyRequests[kept++] = request;
            }
        }

        destroyRequests.RemoveRange(kept, destroyRequests.Count - kept);
        foreach (Component component in componentDestroyRequests)
        {
            DestroyComponentNow(component);
        }

        componentDestroyRequests.Clear();
        liveComponents.RemoveAll(static component => component.State == ComponentState.Destroyed);
    }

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
        foreach (SceneObject child in target.Children)
        {
            MarkDestroyed(child);
        }

        target.IsDestroyed = true;
        target.IsDestroyRequested = true;
        foreach (Component component in target.Components)
        {
            EndComponent(component);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.State == ComponentState.Destroyed)
        {
            return;
        }

        StopSequences(component);
        if (component.IsActiveAndEnabled && component.State != ComponentState.New)
        {
            component.RunDisabled();
        }

        EndComponent(component);
    }

    private void EndComponent(Component component)
    {
        if (component.State == ComponentState.Destroyed)
        {
            return;
        }

        bool hadLife = component.State != ComponentState.New;
        StopSequences(component);
        CancelCalls(component);
        component.State = ComponentState.Destroyed;
        if (hadLife)
        {
            component.RunDestroyed();
        }
    }

    /// <summary>Destroys every object of the active scene at once (kept objects stay); used by scene loads.</summary>
    internal void ClearScene()
    {
        while (sceneRoots.Count > 0)
        {
            DestroyNow(sceneRoots[^1]);
        }

        destroyRequests.RemoveAll(static request => request.Target.IsDestroyed);
        liveComponents.RemoveAll(static component => component.State == ComponentState.Destroyed);
        awaitingFirstFrame.RemoveAll(static component => component.State == ComponentState.Destroyed);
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

        foreach (SceneObject child in at.Children)
        {
            SceneObject? found = FindInTree(child, tag);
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

        foreach (SceneObject child in at.Children)
        {
            CollectInTree(child, tag, results);
        }
    }
}
