using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// One part of a screen: a named object with a rectangle under its parent, described by what it is
/// rather than by the order of arguments. By default a part hangs from <see cref="Anchor"/> of its
/// parent with the same point of itself (its pivot), <see cref="Offset"/> away, <see cref="Box"/>
/// in size; <see cref="Stretch"/> spreads it over the parent instead, and <see cref="Strip"/> lays
/// it along one edge. <see cref="Children"/> are built inside it, in order, after its own look, so
/// that a screen's code nests as the screen does. <c>parent.Add(part)</c> builds it.
/// </summary>
internal abstract record UiPart
{
    /// <summary>The object's name (the path clips, tests and the autoplayer find it by).</summary>
    public required string Name { get; init; }

    /// <summary>The point of the parent the part hangs from (fractions of the parent, y up).</summary>
    public Vector2 Anchor { get; init; } = UiKit.Middle;

    /// <summary>The point of the part placed on the anchor and scaled about; the anchor itself unless given.</summary>
    public Vector2? Pivot { get; init; }

    /// <summary>The part's size in canvas units (for a strip: what is added to the edge's span).</summary>
    public Vector2 Box { get; init; }

    /// <summary>From the anchor to the pivot, in canvas units.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>When given, the part covers its parent, kept this far inside each edge.</summary>
    public Edges? Stretch { get; init; }

    /// <summary>When given, the part is a strip along this edge of its parent, as long as the edge.</summary>
    public UiEdge? Strip { get; init; }

    /// <summary>Parts built inside this one, in order.</summary>
    public IReadOnlyList<UiPart> Children { get; init; } = [];

    /// <summary>Builds the part under <paramref name="parent"/> and returns the component that gives it its look.</summary>
    internal Component Build(SceneObject parent) => BuildOn(parent.World.CreateObject(Name, parent));

    /// <summary>Makes <paramref name="target"/>, an object without a rectangle yet, this part (a template's root).</summary>
    internal Component BuildOn(SceneObject target)
    {
        UiRect rect = target.AddComponent<UiRect>();
        Place(rect);
        Component made = Dress(rect);
        foreach (UiPart child in Children)
        {
            child.Build(target);
        }

        return made;
    }

    /// <summary>Adds what the part shows to its new object.</summary>
    private protected abstract Component Dress(UiRect rect);

    private void Place(UiRect rect)
    {
        if (Stretch is Edges inset)
        {
            rect.Stretch(new Vector2(inset.Left, inset.Bottom), new Vector2(-inset.Right, -inset.Top));
        }
        else if (Strip is UiEdge edge)
        {
            (Vector2 from, Vector2 to, Vector2 pivot) = edge switch
            {
                UiEdge.Top => (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f)),
                UiEdge.Bottom => (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)),
                _ => (new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f)),
            };
            rect.AnchorMin = from;
            rect.AnchorMax = to;
            rect.Pivot = pivot;
            rect.SizeDelta = Box;
            rect.AnchoredPosition = Offset;
        }
        else
        {
            rect.Place(Anchor, Box, Offset);
            rect.Pivot = Pivot ?? Anchor;
        }
    }
}
