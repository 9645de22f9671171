/*
 * Lists the types one type depends on, by reflection and by decoding IL. The static constructor
 * builds two opcode tables, which InBody uses to step through a method body instruction by
 * instruction. Of walks the type's declaration and declared members, and calls InBody for methods
 * and constructors. InBody resolves member tokens, TypesOf turns a resolved member into the types
 * it names, and OperandSize gives the distance to the next instruction. What Of gathers passes
 * through Parts, which breaks arrays and generics into plain types. The result may name a type
 * several times.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Glintarc.CodeReading;

/// <summary>
/// Every type a type refers to: its base and interfaces, its own and its fields' attributes, its
/// members' signatures, and what its method bodies name (locals, and the types, fields and methods
/// their instructions take), read from the compiled code, so a use inside a body counts as much as
/// one in a signature.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves an inherited member to the type that declares it, so it is not reported
    /// again for a subclass.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    /// <summary>
    /// Two-byte opcodes have 0xFE as their high byte and are stored by their low byte: ceq, 0xFE01,
    /// goes to TwoByte[1].
    /// </summary>
    static TypeReferences()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // Value is a signed short, so 0xFE01 would read as negative, pass the test below and
            // index OneByte out of range without this cast.
            ushort value = (ushort)code.Value;
            if (value < 0x100)
            {
                OneByte[value] = code;
            }
            else if ((value & 0xff00) == 0xfe00)
            {
                TwoByte[value & 0xff] = code;
            }
        }
    }

    /// <summary>Each type <paramref name="type"/> refers to, with where (a member's name, or "base", "interface", "attribute").</summary>
    public static IEnumerable<(Type Used, string Where)> Of(Type type)
    {
        var found = new List<(Type, string)>();
        // A null type adds nothing, because Parts yields nothing for it. Dictionary<string, int[]>
        // adds three entries with the same place: Dictionary<,>, string and int.
        void Add(Type? used, string where)
        {
            foreach (Type part in Parts(used))
            {
                found.Add((part, where));
            }
        }

        Add(type.BaseType, "base");
        // GetInterfaces also returns the interfaces that come from base types, so those are
        // reported here too.
        foreach (Type face in type.GetInterfaces())
        {
            Add(face, "interface");
        }

        foreach (CustomAttributeData attribute in type.CustomAttributes)
        {
            Add(attribute.AttributeType, "attribute");
        }

        foreach (FieldInfo field in type.GetFields(Declared))
        {
            Add(field.FieldType, field.Name);
            foreach (CustomAttributeData attribute in field.CustomAttributes)
            {
                Add(attribute.AttributeType, field.Name);
            }
        }

        foreach (PropertyInfo property in type.GetProperties(Declared))
        {
            Add(property.PropertyType, property.Name);
        }

        foreach (EventInfo handler in type.GetEvents(Declared))
        {
            Add(handler.EventHandlerType, handler.Name);
        }

        // GetMethods leaves out constructors, hence the Concat. It does return property and event
        // accessors, so their bodies are read under names such as get_Name.
        foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                Add(info.ReturnType, method.Name);
            }

            foreach (ParameterInfo parameter in method.GetParameters())
            {
                Add(parameter.ParameterType, method.Name);
            }

            // InBody's own label, "local" or "body", is dropped in favour of the method's name.
            foreach ((Type used, string _) in InBody(method))
            {
                Add(used, method.Name);
            }
        }

        return found;
    }

    private static IEnumerable<(Type, string)> InBody(MethodBase method)
    {
        // Abstract and extern methods have no IL body.
        MethodBody? body = method.GetMethodBody();
        if (body is null)
        {
            yield break;
        }

        foreach (LocalVariableInfo local in body.LocalVariables)
        {
            yield return (local.LocalType, "local");
        }

        byte[] il = body.GetILAsByteArray() ?? [];
        // Inside generic code a token may refer to a type parameter, and ResolveMember needs these
        // arguments to resolve it. On a generic definition they are the parameters themselves,
        // which Parts later drops.
        Type[]? typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        Type[]? methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            // The index expression moves past the 0xFE prefix, and the at++ below past the
            // opcode's last byte. With FE 01 at offset 10, TwoByte[1] is read and the operand
            // starts at 12.
            OpCode code = il[at] == 0xfe ? TwoByte[il[++at]] : OneByte[il[at]];
            at++;
            // These operands are tokens for a member or type. String and signature tokens are also
            // four bytes long, but ResolveMember does not take them, so they are only stepped
            // over.
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                MemberInfo member = method.Module.ResolveMember(token, typeArguments, methodArguments)!;
                foreach (Type used in TypesOf(member))
                {
                    yield return (used, "body");
                }
            }

            at += OperandSize(code, il, at);
        }
    }

    private static IEnumerable<Type> TypesOf(MemberInfo member)
    {
        switch (member)
        {
            // Type derives from MemberInfo, so the operands of newarr, castclass and the like
            // arrive here.
            case Type type:
                yield return type;
                break;
            case FieldInfo field:
                yield return field.DeclaringType!;
                yield return field.FieldType;
                break;
            case MethodBase method:
                yield return method.DeclaringType!;
                if (method is MethodInfo info)
                {
                    yield return info.ReturnType;
                    // A type argument may show up nowhere else: a call to a void Register<Foo>()
                    // names Foo only here.
                    if (info.IsGenericMethod)
                    {
                        foreach (Type argument in info.GetGenericArguments())
                        {
                            yield return argument;
                        }
                    }
                }

                foreach (ParameterInfo parameter in method.GetParameters())
                {
                    yield return parameter.ParameterType;
                }

                break;
        }
    }

    /// <summary>
    /// A wrong size would make the bytes that follow decode as the wrong instructions. A switch
    /// holds a four-byte count and then four bytes for each target, so three targets take 4 + 12 =
    /// 16. The default covers tokens, int constants, long branches and ShortInlineR, a four-byte
    /// float.
    /// </summary>
    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    // A type and the types it is made of: an array's or reference's element, a generic's arguments.
    private static IEnumerable<Type> Parts(Type? type)
    {
        if (type is null || type.IsGenericParameter)
        {
            yield break;
        }

        // Arrays, pointers and by-ref types are not reported themselves; the recursion peels them
        // one layer at a time, so int[][] ends as int.
        if (type.HasElementType)
        {
            foreach (Type part in Parts(type.GetElementType()))
            {
                yield return part;
            }

            yield break;
        }

        // Reporting the definition makes List<int> and List<string> both count as List<>. Their
        // arguments follow separately, at whatever depth they are nested.
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsConstructedGenericType)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                foreach (Type part in Parts(argument))
                {
                    yield return part;
                }
            }
        }
    }
}
