using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Glintarc.Engine;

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

    private readonly Func<RotateAlgorithm> create;
    private readonly Action<RotateAlgorithm, RotateAlgorithm> copyAuthored;
    private readonly Action<RotateAlgorithm, RotateAlgorithm> copyRunning;
    private readonly Func<RotateAlgorithm, bool> isBound;

    private AlgorithmDescription(Type type)
    {
        Type = type;
        create = Expression.Lambda<Func<RotateAlgorithm>>(Expression.New(type)).Compile();
        RotateAlgorithm fresh = create();

        FieldInfo[] declared = FieldsOf(type);
        var fields = new List<AuthoredField>();
        var running = new List<FieldInfo>();
        FieldInfo? transform = null;
        foreach (FieldInfo field in declared)
        {
            if (field.GetCustomAttribute<AuthoredAttribute>() is { } authored)
            {
                fields.Add(new AuthoredField(field, authored, Convert.ToSingle(field.GetValue(fresh), CultureInfo.InvariantCulture)));
            }
            else if (field.FieldType.IsValueType)
            {
                if (!field.IsInitOnly)
                {
                    running.Add(field);
                }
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
        ParameterExpression algorithm = Expression.Parameter(typeof(RotateAlgorithm), "algorithm");
        isBound = transform is null
            ? static _ => false
            : Expression.Lambda<Func<RotateAlgorithm, bool>>(
                Expression.NotEqual(Expression.Field(Expression.Convert(algorithm, type), transform), Expression.Constant(null, typeof(Transform))),
                algorithm).Compile();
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
        [.. typeof(RotateAlgorithm).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(RotateAlgorithm)) && !type.IsAbstract)
            .OrderBy(type => type.Name, StringComparer.Ordinal)
            .Select(Describe)];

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

    private static Action<RotateAlgorithm, RotateAlgorithm> Copier(Type type, IEnumerable<FieldInfo> fields)
    {
        ParameterExpression from = Expression.Parameter(typeof(RotateAlgorithm), "from");
        ParameterExpression to = Expression.Parameter(typeof(RotateAlgorithm), "to");
        ParameterExpression source = Expression.Variable(type, "source");
        ParameterExpression target = Expression.Variable(type, "target");
        var body = new List<Expression> { Expression.Assign(source, Expression.Convert(from, type)), Expression.Assign(target, Expression.Convert(to, type)) };
        foreach (FieldInfo field in fields)
        {
            body.Add(Expression.Assign(Expression.Field(target, field), Expression.Field(source, field)));
        }

        body.Add(Expression.Empty());
        return Expression.Lambda<Action<RotateAlgorithm, RotateAlgorithm>>(Expression.Block([source, target], body), from, to).Compile();
    }
}
