using Microsoft.CodeAnalysis;

namespace Scripting.Generator;

/// <summary>Whether a delegate type can be made from a script function: plain parameters and result of marshalled types.</summary>
internal static class DelegateSignature
{
    public static bool IsSupported(INamedTypeSymbol type, Compilation compilation)
    {
        var invoke = type.DelegateInvokeMethod;
        if (invoke == null || invoke.ReturnsByRef || invoke.ReturnsByRefReadonly)
        {
            return false;
        }

        foreach (var parameter in invoke.Parameters)
        {
            if (parameter.RefKind != RefKind.None || parameter.Type.TypeKind == TypeKind.Delegate
                || ValueMarshaller.For(parameter.Type, compilation) == null)
            {
                return false;
            }
        }

        return invoke.ReturnsVoid
            || (invoke.ReturnType.TypeKind != TypeKind.Delegate && ValueMarshaller.For(invoke.ReturnType, compilation) != null);
    }
}
