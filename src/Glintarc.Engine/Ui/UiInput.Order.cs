using Glintarc.Engine.Core;

namespace Glintarc.Engine.Ui;

// The drawing order the routing follows: canvases by sort order, objects on a canvas as the hierarchy draws them.
public sealed partial class UiInput
{
    internal void OnCanvasOrderChanged()
    {
        // Insertion sort: stable, allocation-free, and the list is short and almost always in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas moving = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], moving) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = moving;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    // True when `a` is drawn after `b` on the same canvas: a descendant after its ancestor, and of
    // two branches the one from the later sibling.
    private static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        int depthA = Depth(a);
        int depthB = Depth(b);
        SceneObject x = a;
        SceneObject y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (ReferenceEquals(x, y))
        {
            return Depth(a) > Depth(b);
        }

        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        IReadOnlyList<SceneObject> siblings = x.Parent?.Children ?? [];
        for (int i = 0; i < siblings.Count; i++)
        {
            if (ReferenceEquals(siblings[i], y))
            {
                return true;
            }

            if (ReferenceEquals(siblings[i], x))
            {
                return false;
            }
        }

        return false;
    }

    private static int Depth(SceneObject target)
    {
        int depth = 0;
        for (SceneObject? at = target.Parent; at is not null; at = at.Parent)
        {
            depth++;
        }

        return depth;
    }

    private int CanvasIndexOf(SceneObject target)
    {
        Canvas? root = null;
        for (SceneObject? at = target; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
            }
        }

        return root is null || !root.IsActiveAndEnabled ? -1 : canvases.IndexOf(root);
    }
}
