using System.Numerics;

namespace Glintarc.Engine.Core;

/// <summary>
/// A definition that builds a fresh object tree each time it is used. Its root carries the
/// template's position and rotation; the build step adds the children and components. Running
/// state lives in the built instances, never in the template.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    /// <summary>Creates a template whose root is named <paramref name="name"/> and filled by <paramref name="build"/>.</summary>
    public Template(string name, Action<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        this.build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>The name given to every built root.</summary>
    public string Name { get; }

    /// <summary>The root's position as authored in the template.</summary>
    public Vector3 Position { get; }

    /// <summary>The root's rotation as authored in the template.</summary>
    public Quaternion Rotation { get; }

    internal void Build(SceneObject root) => build(root);
}
