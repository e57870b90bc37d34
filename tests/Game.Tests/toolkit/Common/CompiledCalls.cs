/*
 * Reads the IL bytes of the methods and constructors declared in an assembly and lists those that
 * refer to a target method. Callers walks the types and fetches each body, Calls decodes it one
 * instruction at a time and yields the methods named, and OperandSize tells it how far to move on.
 * Decoding must stay in step: one wrong size and operand bytes would be read as opcodes.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Toolkit.Common;

/// Finds, in the compiled bodies of an assembly's methods, every call to given methods: what a build really
/// carries, whatever its sources say.
internal static class CompiledCalls
{
    /// <summary>
    /// DeclaredOnly keeps an inherited method from being listed again under each derived type.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the 16-bit OpCode.Value, so Calls must build its lookup value in the same form.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// "Type.Method" of every method in the assembly whose body calls one of the targets.
    public static IReadOnlyList<string> Callers(Assembly assembly, IReadOnlyCollection<MethodInfo> targets)
    {
        var callers = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                // Abstract and extern methods have no body and are skipped. Any stops at the first
                // match, so several calls in one body give one entry, though overloads can repeat
                // a name.
                if (method.GetMethodBody()?.GetILAsByteArray() is { } il && Calls(method, il).Any(targets.Contains))
                {
                    callers.Add($"{type.FullName}.{method.Name}");
                }
            }
        }
        return callers;
    }

    private static IEnumerable<MethodBase> Calls(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can depend on type parameters, so ResolveMethod needs the
        // arguments of the type and method around them.
        var typeArguments = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            // 0xFE opens a two-byte opcode: the bytes FE 06 become 0xFE06, which is -506 as a
            // short, the value ldftn has in the table.
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var opCode = OpCodesByValue[value];
            at += opCode.Size;
            // This operand type covers call, callvirt and newobj but also ldftn, so a method that
            // only makes a delegate from a target is listed too.
            if (opCode.OperandType == OperandType.InlineMethod)
            {
                var token = BitConverter.ToInt32(il, at);
                var callee = method.Module.ResolveMethod(token, typeArguments, methodArguments);
                if (callee is not null)
                {
                    yield return callee;
                }
            }
            // Here at still points to the operand, where the size of a switch has to be read.
            at += OperandSize(opCode.OperandType, il, at);
        }
    }

    /// <summary>
    /// A switch holds a 4-byte count and 4 bytes per target, so three targets take 16 bytes.
    /// Tokens, long branches and the remaining kinds take 4.
    /// </summary>
    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
