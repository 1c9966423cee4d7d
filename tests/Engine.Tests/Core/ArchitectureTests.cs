/*
 * Scans the compiled engine by reflection to find types that a lower layer refers to outside its
 * allowed namespaces. Uses walks a type's base, interfaces, fields and methods, hands each method
 * body to BodyUses, and flattens what it finds through Expand, so Allowed only has to judge plain
 * types by namespace. BodyUses decodes raw IL with two opcode tables that the static constructor
 * fills. A second test runs the same scan on this class, so a decoder that stops seeing bodies
 * fails there instead of passing the layer test with nothing found.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Tests.Core;

/// <summary>
/// The kernel (namespace <c>Engine</c>) and the log stand under every module, so they may use nothing of the modules
/// above them. Read from the compiled engine: signatures, fields and every member a method body touches.
/// </summary>
public class ArchitectureTests
{
    // Behaviour's physics hooks are declared beside the physics code as a part of Behaviour: game behaviours override
    // them like any other hook, and the physics step calls them directly, without a delegate per event.
    static readonly HashSet<string> physicsHooks =
    [
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
        "CallPhysicsHook", "HookMask",
    ];

    public static TheoryData<string, string[]> Layers => new()
    {
        { "Engine", ["Engine", "Engine.Diagnostics"] },
        { "Engine.Diagnostics", ["Engine", "Engine.Diagnostics"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_lower_layer_uses_nothing_above_it(string layer, string[] allowed)
    {
        // A set, because one member often touches the same type many times; sorted, so a failure
        // lists its offences in a steady order.
        var offences = new SortedSet<string>();
        foreach (var type in typeof(Runtime).Assembly.GetTypes())
        {
            // Nested types report the namespace of their outer type, so they are checked with it.
            if (type.Namespace != layer || type.FullName == "Engine.PhysicsHook") continue;
            foreach (var (where, used) in Uses(type))
                if (!Allowed(used, allowed)) offences.Add($"{where} uses {used.FullName}");
        }
        Assert.Empty(offences);
    }

    [Fact]
    public void The_check_sees_a_module_used_inside_a_method_body()
    {
        // A method of this class reaches into the physics module only in its body; the scan must notice it.
        var uses = Uses(typeof(ArchitectureTests)).Select(u => u.used.Namespace).ToHashSet();
        Assert.Contains("Engine.Physics", uses);
    }

    /// <summary>
    /// Nobody calls this. The physics types appear only in its body, not in its signature, so
    /// finding them proves that BodyUses works.
    /// </summary>
    internal static bool ProbeBody() => global::Engine.Physics.Physics.Raycast(default, default, out _);

    /// <summary>
    /// Types in the global namespace have a null Namespace and pass. The dot in "System." keeps a
    /// name such as "Systematic" from slipping through as a prefix match.
    /// </summary>
    static bool Allowed(Type used, string[] allowed)
    {
        string ns = used.Namespace ?? "";
        return ns.Length == 0 || ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || allowed.Contains(ns);
    }

    static IEnumerable<(string where, Type used)> Uses(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so an offence is
        // reported where it is written.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null) foreach (var t in Expand(type.BaseType)) yield return (type.Name, t);
        foreach (var i in type.GetInterfaces()) foreach (var t in Expand(i)) yield return (type.Name, t);
        bool isBehaviour = type == typeof(Behaviour);
        foreach (var f in type.GetFields(all))
            foreach (var t in Expand(f.FieldType)) yield return ($"{type.Name}.{f.Name}", t);
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            // Skips signature and body alike, and only on Behaviour itself: a method of the same
            // name on another kernel type is still scanned.
            if (isBehaviour && physicsHooks.Contains(m.Name)) continue;
            string where = $"{type.Name}.{m.Name}";
            if (m is MethodInfo mi) foreach (var t in Expand(mi.ReturnType)) yield return (where, t);
            foreach (var p in m.GetParameters()) foreach (var t in Expand(p.ParameterType)) yield return (where, t);
            foreach (var t in BodyUses(m)) yield return (where, t);
        }
    }

    /// <summary>
    /// Reduces a type to the plain types it is made of: a Dictionary&lt;string, Foo[]&gt; gives
    /// String, Foo and the open Dictionary&lt;,&gt;. Generic parameters give nothing, since they
    /// belong to no module.
    /// </summary>
    static IEnumerable<Type> Expand(Type t)
    {
        if (t.IsGenericParameter) yield break;
        // Arrays, by-ref and pointer types are unwrapped, again and again if nested, down to their
        // element type.
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var a in t.GetGenericArguments()) foreach (var e in Expand(a)) yield return e;
            t = t.GetGenericTypeDefinition();
        }
        yield return t;
    }

    static readonly OpCode[] oneByte = new OpCode[256], twoByte = new OpCode[256];

    /// <summary>
    /// Indexes the opcodes by their encoded byte. Value is a signed short, so the cast to ushort is
    /// needed before comparing: ceq is 0xFE01 and lands in twoByte[1].
    /// </summary>
    static ArchitectureTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (v < 0x100) oneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) twoByte[v & 0xff] = op;
        }
    }

    /// <summary>
    /// Walks the IL instruction by instruction. Each operand must be skipped by its exact size; one
    /// wrong step and the bytes after it are read as opcodes. Abstract and extern methods have no
    /// body and give an empty list.
    /// </summary>
    static List<Type> BodyUses(MethodBase method)
    {
        var found = new List<Type>();
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return found;
        // Tokens inside generic code may mention T, so the resolver needs the type and method
        // arguments as context.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            // 0xfe announces a two-byte opcode, whose second byte picks the entry. The increment
            // after this line then steps past the last opcode byte in both cases.
            var op = il[pos] == 0xfe ? twoByte[il[++pos]] : oneByte[il[pos]];
            pos++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs);
                    if (member is Type t) found.AddRange(Expand(t));
                    else if (member is FieldInfo fi) { found.AddRange(Expand(fi.DeclaringType!)); found.AddRange(Expand(fi.FieldType)); }
                    else if (member is MethodBase mb)
                    {
                        if (mb.DeclaringType != null) found.AddRange(Expand(mb.DeclaringType));
                        if (mb is MethodInfo r) found.AddRange(Expand(r.ReturnType));
                        foreach (var p in mb.GetParameters()) found.AddRange(Expand(p.ParameterType));
                    }
                    pos += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three cases
                    // take 4 + 4 * 3 = 16 bytes.
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    pos += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    pos += 1;
                    break;
                case OperandType.InlineVar:
                    pos += 2;
                    break;
                // The remaining operand kinds, such as strings, long branches, int and float
                // constants, take four bytes.
                default:
                    pos += 4;
                    break;
            }
        }
        return found;
    }
}
