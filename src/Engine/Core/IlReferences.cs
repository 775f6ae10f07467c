using System.Reflection;
using System.Reflection.Emit;

namespace Sprint.Engine;

/// <summary>
/// Reads a method's body for the methods it names (calls, object creations, delegates), resolved in the method's own generic context: inside <c>List&lt;Vector3&gt;.Add</c> a call to
/// <c>AddWithResize</c> comes back as <c>List&lt;Vector3&gt;.AddWithResize</c>. The code warm-up follows these to
/// find the generic instantiations a run will need.
/// </summary>
public static class IlReferences
{
    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static IlReferences()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            ushort value = unchecked((ushort)op.Value);
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xff] = op;
        }
    }

    /// <summary>Adds the methods <paramref name="method"/>'s body names to <paramref name="methods"/> (nothing
    /// for a method without a body; a token that does not resolve is skipped).</summary>
    public static void Collect(MethodBase method, List<MethodBase> methods)
    {
        byte[] il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { return; }
        if (il == null) return;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;

        int at = 0;
        while (at < il.Length)
        {
            OpCode op;
            byte b = il[at++];
            if (b == 0xfe)
            {
                if (at >= il.Length) return;
                op = TwoByte[il[at++]];
            }
            else op = OneByte[b];

            int size = OperandSize(op.OperandType, il, at);
            if (size < 0 || at + size > il.Length) return;
            if (op.OperandType == OperandType.InlineMethod)
            {
                try
                {
                    if (module.ResolveMethod(BitConverter.ToInt32(il, at), typeArgs, methodArgs) is { } named) methods.Add(named);
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException
                                              or MissingMemberException or FileNotFoundException or NotSupportedException)
                {
                    // A token naming something that is not there is left to the run, as it would be anyway.
                }
            }
            at += size;
        }
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : -1,
        _ => 4,
    };
}
