using System.Reflection;
using System.Reflection.Emit;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// Reads a method's code for the generic methods it calls with every type given (<c>FromTo&lt;Vector3&gt;</c>,
/// <c>List&lt;double&gt;.Add</c>): code made for those type arguments, which neither precompiled code nor a
/// preparation of the method itself has, and which a first call in play compiled on the game's thread.
/// </summary>
internal static class GenericCallSites
{
    // Operand bytes of every instruction, by its code (two-byte codes start with 0xFE).
    private static readonly OpCode?[] OneByte = new OpCode?[256];
    private static readonly OpCode?[] TwoByte = new OpCode?[256];

    static GenericCallSites()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else if ((value >> 8) == 0xFE) TwoByte[value & 0xFF] = op;
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> the closed generic methods that <paramref name="method"/>'s code calls,
    /// creates or takes the address of. Unreadable code adds nothing.
    /// </summary>
    public static void Collect(MethodBase method, List<MethodBase> found)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or NotSupportedException) { return; }
        if (il == null) return;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode? code = il[i] == 0xFE && i + 1 < il.Length ? TwoByte[il[i + 1]] : OneByte[il[i]];
            if (code is not OpCode op) return;
            i += op.Size;
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                var callee = Resolve(method.Module, token, typeArgs, methodArgs);
                if (callee != null && IsClosedGeneric(callee)) found.Add(callee);
            }
            i += OperandSize(op.OperandType, il, i);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMethod(token, typeArgs, methodArgs); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException)
        {
            return null;
        }
    }

    private static bool IsClosedGeneric(MethodBase m) =>
        !m.ContainsGenericParameters && (m.IsGenericMethod || m.DeclaringType is { IsGenericType: true })
        && !m.IsAbstract && m.DeclaringType is { IsInterface: false };

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
