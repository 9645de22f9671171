using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Core;

/// <summary>
/// The check of the game's links. A link is a public field of one of the game's components that a
/// scene or template sets when it builds (a partner, an object, a template, a material); the
/// component then uses it without a null check. Right after a scene or a template copy is built,
/// every link must be set: the first one that is not stops the build with a
/// <see cref="SceneLinkException"/>, one line naming the scene, the object, the component and the
/// field. Fields marked <see cref="OptionalLinkAttribute"/> or <see cref="PlayStateAttribute"/>,
/// and fields of value types, are not links.
/// </summary>
public static class SceneLinks
{
    private static readonly Assembly Game = typeof(SceneLinks).Assembly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// A template whose every copy has its links checked as soon as it is built, in the scene that
    /// is active then.
    /// </summary>
    public static Template Template(string name, Action<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new Template(
            name,
            root =>
            {
                build(root);
                CheckTree(root, root.World.Scenes.ActiveName, name);
            },
            position,
            rotation);
    }

    /// <summary>Checks the links of every object of the scene <paramref name="scene"/> just built in <paramref name="world"/>.</summary>
    public static void CheckScene(World world, string scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (SceneObject root in world.SceneRoots)
        {
            CheckTree(root, scene, template: null);
        }
    }

    /// <summary>Checks the links of <paramref name="root"/> and every object below it.</summary>
    public static void CheckTree(SceneObject root, string scene, string? template)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (Component component in root.Components)
        {
            Check(component, scene, template);
        }

        for (int i = 0; i < root.Children.Count; i++)
        {
            CheckTree(root.GetChild(i), scene, template);
        }
    }

    /// <summary>The links of a component type, in the order they are declared.</summary>
    public static IReadOnlyList<FieldInfo> LinksOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Fields.GetOrAdd(type, static t => FindLinks(t));
    }

    /// <summary>The object's path of names from its root, parts joined by '/'.</summary>
    public static string PathOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Parent is null ? target.Name : PathOf(target.Parent) + "/" + target.Name;
    }

    private static void Check(Component component, string scene, string? template)
    {
        Type type = component.GetType();
        if (type.Assembly != Game)
        {
            return;
        }

        foreach (FieldInfo field in LinksOf(type))
        {
            if (field.GetValue(component) is null)
            {
                throw new SceneLinkException(scene, template, PathOf(component.SceneObject), type.Name, field.Name);
            }
        }
    }

    private static FieldInfo[] FindLinks(Type type)
    {
        var found = new List<FieldInfo>();
        for (Type? at = type; at is not null && at.Assembly == Game; at = at.BaseType)
        {
            FieldInfo[] declared = at.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (!field.FieldType.IsValueType
                    && !field.IsDefined(typeof(OptionalLinkAttribute))
                    && !field.IsDefined(typeof(PlayStateAttribute)))
                {
                    found.Add(field);
                }
            }
        }

        return [.. found];
    }
}
