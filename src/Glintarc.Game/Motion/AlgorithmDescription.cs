using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>
/// What one rotation-algorithm type is, read once from its declaration: its authored fields (those
/// marked <see cref="AuthoredAttribute"/>, in the order declared) and its running state (every
/// other value field). From it come a new instance, a copy with the authored values, snapping, and
/// the autoplayer's copy of running state, which takes every value field, so a new one cannot be
/// left out. Reference fields are the algorithm's ties to its shield and world (transform, clock,
/// random generator); they are never copied, and a reference field of any other type is refused.
/// </summary>
internal sealed class AlgorithmDescription
{
    private static readonly Type[] Ties = [typeof(Transform), typeof(FrameClock), typeof(UniformRandom)];

    private static readonly Lazy<IReadOnlyList<AlgorithmDescription>> Described = new(DescribeAll);

    /// <summary>
    /// Every rotation-algorithm type of the game. Named here rather than found by looking through
    /// every type of the game's assembly, which loaded them all (and the libraries they name) for good;
    /// a test holds this list to the types the assembly declares.
    /// </summary>
    internal static readonly Type[] Types =
    [
        typeof(EasyRotateAlgorithm_0),
        typeof(EasyRotateAlgorithm_1),
        typeof(EasyRotateAlgorithm_2),
        typeof(MediumRotateAlgorithm_0),
        typeof(MediumRotateAlgorithm_1),
        typeof(RandomRotateAlgorithm_0),
    ];

    private readonly Func<RotateAlgorithm> create;
    private readonly Action<RotateAlgorithm, RotateAlgorithm> copyAuthored;
    private readonly Action<RotateAlgorithm, RotateAlgorithm> copyRunning;
    private readonly Func<RotateAlgorithm, bool> isBound;

    private AlgorithmDescription(Type type)
    {
        Type = type;
        create = () => (RotateAlgorithm)Activator.CreateInstance(type)!;
        RotateAlgorithm fresh = create();

        FieldInfo[] declared = FieldsOf(type);
        var fields = new List<AuthoredField>();
        FieldInfo? transform = null;
        foreach (FieldInfo field in declared)
        {
            if (field.GetCustomAttribute<AuthoredAttribute>() is { } authored)
            {
                fields.Add(new AuthoredField(field, authored, Convert.ToSingle(field.GetValue(fresh), CultureInfo.InvariantCulture)));
            }
            else if (field.FieldType.IsValueType)
            {
                continue;
            }
            else if (Array.IndexOf(Ties, field.FieldType) < 0)
            {
                throw new InvalidOperationException($"{type.Name}.{field.Name}: a rotation algorithm's running state must be values (its only references are its transform, clock and random generator)");
            }
            else if (field.FieldType == typeof(Transform))
            {
                transform = field;
            }
        }

        Fields = fields;
        copyAuthored = Copier(type, declared.Where(field => field.GetCustomAttribute<AuthoredAttribute>() is not null));
        copyRunning = Copier(type, declared.Where(field => field.FieldType.IsValueType && !field.IsInitOnly));
        isBound = transform is null ? static _ => false : BoundCheck(type, transform);
    }

    /// <summary>Every rotation-algorithm type of the game, by name (which puts the easiest family first).</summary>
    public static IReadOnlyList<AlgorithmDescription> All => Described.Value;

    /// <summary>The algorithm type described.</summary>
    public Type Type { get; }

    /// <summary>The type's name, as content files give it.</summary>
    public string Name => Type.Name;

    /// <summary>The authored fields, in the order declared.</summary>
    public IReadOnlyList<AuthoredField> Fields { get; }

    /// <summary>The description of <paramref name="type"/>, or null when it is not one of the game's algorithm types.</summary>
    public static AlgorithmDescription? Find(Type type)
    {
        IReadOnlyList<AlgorithmDescription> all = All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Type == type)
            {
                return all[i];
            }
        }

        return null;
    }

    /// <summary>Reads the description of <paramref name="type"/>; throws when its declaration breaks the rules above.</summary>
    internal static AlgorithmDescription Describe(Type type) => new(type);

    /// <summary>A new instance, every field at its initial value.</summary>
    public RotateAlgorithm Create() => create();

    /// <summary>A new instance with the authored values of <paramref name="algorithm"/> (of this type).</summary>
    public RotateAlgorithm Copy(RotateAlgorithm algorithm)
    {
        RotateAlgorithm copy = create();
        copyAuthored(algorithm, copy);
        return copy;
    }

    /// <summary>Snaps every authored value of <paramref name="algorithm"/> to its steps.</summary>
    public void Snap(RotateAlgorithm algorithm)
    {
        foreach (AuthoredField field in Fields)
        {
            field.Set(algorithm, field.Snap(field.Get(algorithm)));
        }
    }

    /// <summary>Copies every value field of <paramref name="from"/> onto <paramref name="to"/>; the ties stay as they are.</summary>
    public void CopyRunningState(RotateAlgorithm from, RotateAlgorithm to) => copyRunning(from, to);

    /// <summary>True once the algorithm has been bound to a shield's transform.</summary>
    public bool IsBound(RotateAlgorithm algorithm) => isBound(algorithm);

    private static IReadOnlyList<AlgorithmDescription> DescribeAll() =>
        [.. Types.OrderBy(type => type.Name, StringComparer.Ordinal).Select(Describe)];

    private static FieldInfo[] FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? at = type; at is not null && at != typeof(RotateAlgorithm); at = at.BaseType)
        {
            fields.InsertRange(0, at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(field => field.MetadataToken));
        }

        return [.. fields];
    }

    // The copies run every frame the autoplayer aims, so they are made once per type as small
    // methods of their own: field by field, without boxing, and without the expression compiler.
    private static Action<RotateAlgorithm, RotateAlgorithm> Copier(Type type, IEnumerable<FieldInfo> fields)
    {
        var method = new DynamicMethod($"Copy{type.Name}", null, [typeof(RotateAlgorithm), typeof(RotateAlgorithm)], typeof(AlgorithmDescription).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.DeclareLocal(type);
        il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc_1);
        foreach (FieldInfo field in fields)
        {
            il.Emit(OpCodes.Ldloc_1);
            il.Emit(OpCodes.Ldloc_0);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<RotateAlgorithm, RotateAlgorithm>>();
    }

    private static Func<RotateAlgorithm, bool> BoundCheck(Type type, FieldInfo transform)
    {
        var method = new DynamicMethod($"IsBound{type.Name}", typeof(bool), [typeof(RotateAlgorithm)], typeof(AlgorithmDescription).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, transform);
        il.Emit(OpCodes.Ldnull);
        il.Emit(OpCodes.Cgt_Un);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<RotateAlgorithm, bool>>();
    }
}
