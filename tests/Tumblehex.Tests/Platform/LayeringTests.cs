using System.Reflection;
using System.Reflection.Emit;
using Tumblehex.Platform;

namespace Tumblehex.Tests.Platform;

/// <summary>
/// The platform pieces and the UI kit sit below the game's subsystems: nothing in them may name a type of the scenes,
/// the shell or the gameplay. Checked on the compiled code (signatures, fields and every token in the method bodies,
/// lambdas included), so a fully qualified name or a helper copied in is caught as well as a using line.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] Above = ["Tumblehex.Scenes", "Tumblehex.Shell", "Tumblehex.Game"];

    // Opcodes that carry a metadata token naming a type, a method or a field.
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Theory]
    [InlineData("Tumblehex.Platform")]
    [InlineData("Tumblehex.Ui")]
    public void A_lower_layer_names_no_type_of_the_subsystems_above_it(string layer)
    {
        var assembly = typeof(PlatformServices).Assembly;
        var types = assembly.GetTypes().Where(t => InNamespace(t, layer)).ToList();
        Assert.NotEmpty(types);

        var offending = types.SelectMany(t => ReferencedTypes(t).Where(r => Above.Any(a => InNamespace(r, a))).Select(r => $"{t.FullName} -> {r.FullName}"))
            .Distinct()
            .ToList();

        Assert.Empty(offending);
    }

    private static bool InNamespace(Type type, string ns)
    {
        var outer = type;
        while (outer.DeclaringType is { } declaring) outer = declaring;
        return outer.Namespace is { } name && (name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal));
    }

    private static IEnumerable<Type> ReferencedTypes(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var field in type.GetFields(all)) yield return field.FieldType;
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method is MethodInfo info) yield return info.ReturnType;
            foreach (var parameter in method.GetParameters()) yield return parameter.ParameterType;
            foreach (var used in TypesInBody(method)) yield return used;
        }
    }

    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            i += op.Size;
            int operand = OperandSize(op, il, i);
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                if (member is Type t) yield return t;
                else if (member?.DeclaringType is { } owner) yield return owner;
                if (member is FieldInfo f) yield return f.FieldType;
            }

            i += operand;
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };
}
