using Glintarc.Engine.Core;

namespace Glintarc.Game.Content.Looks;

/// <summary>Builds parts of screens under the objects they belong to.</summary>
internal static class UiBuild
{
    /// <summary>Builds <paramref name="part"/> (and its children) under <paramref name="parent"/>.</summary>
    public static T Add<T>(this SceneObject parent, UiPart<T> part)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(part);
        return (T)part.Build(parent);
    }

    /// <summary>
    /// Makes a template's <paramref name="root"/> the part <paramref name="part"/> describes (its
    /// children under it); the part's name must be the root's, so that the two cannot drift apart.
    /// </summary>
    public static T Become<T>(this SceneObject root, UiPart<T> part)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(part);
        if (part.Name != root.Name)
        {
            throw new InvalidOperationException($"the part '{part.Name}' was given to the object '{root.Name}'");
        }

        return (T)part.BuildOn(root);
    }

    /// <summary>Builds <paramref name="part"/> (and its children) under the object of <paramref name="parent"/>.</summary>
    public static T Add<T>(this Component parent, UiPart<T> part)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.SceneObject.Add(part);
    }
}
