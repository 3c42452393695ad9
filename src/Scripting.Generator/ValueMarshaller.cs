/*
 * Decides whether a host type can cross to scripts and writes the C# snippets that carry it. For
 * classifies a type symbol and returns null when it cannot cross, which callers take as the signal
 * to drop the member. The instance then serves as a template: Check gives a test for choosing an
 * overload, Convert reads an argument into a local, and Push puts a value on the stack. The
 * snippets expect a variable named L in the code around them.
 */
using Microsoft.CodeAnalysis;

namespace Scripting.Generator;

/// <summary>How one host type crosses to and from the script stack, as generated code.</summary>
internal sealed class ValueMarshaller
{
    /// <summary>
    /// Names start with global:: so the generated code needs no using directives and cannot be
    /// caught by a like-named namespace.
    /// </summary>
    private const string M = "global::Scripting.Binding.LuaMarshal";
    private const string Api = "global::Scripting.Native.LuaApi";

    private ValueMarshaller(ValueKind kind, string typeName, string expected, int rank)
    {
        Kind = kind;
        TypeName = typeName;
        Expected = expected;
        Rank = rank;
    }

    public ValueKind Kind { get; }

    /// <summary>The fully qualified host type.</summary>
    public string TypeName { get; }

    /// <summary>What an argument error says was expected.</summary>
    public string Expected { get; }

    /// <summary>Overloads are tried with lower ranks first at each position (integer before float).</summary>
    public int Rank { get; }

    /// <summary>The delegate type this value is, when it is one.</summary>
    public INamedTypeSymbol? DelegateType { get; private set; }

    /// <summary>
    /// The order of the tests matters: special types come first, then arrays, then the exclusions,
    /// and the general class, struct and interface case last. Ranks run from 0 for integers up to
    /// 200 for object, so the least specific type is tried last.
    /// </summary>
    public static ValueMarshaller? For(ITypeSymbol type, Compilation compilation)
    {
        // This format writes special types as keywords, such as int, and others with global::, so
        // the name can be pasted into generated code.
        var name = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return new ValueMarshaller(ValueKind.Boolean, name, "boolean", 2);
            case SpecialType.System_SByte:
            case SpecialType.System_Byte:
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
                return new ValueMarshaller(ValueKind.Integer, name, "integer", 0);
            case SpecialType.System_Int64:
                return new ValueMarshaller(ValueKind.Int64, name, "integer", 0);
            case SpecialType.System_UInt64:
                return new ValueMarshaller(ValueKind.UInt64, name, "integer", 0);
            case SpecialType.System_Single:
                return new ValueMarshaller(ValueKind.Single, name, "number", 1);
            case SpecialType.System_Double:
                return new ValueMarshaller(ValueKind.Double, name, "number", 1);
            case SpecialType.System_String:
                return new ValueMarshaller(ValueKind.String, name, "string", 3);
            case SpecialType.System_Object:
                return new ValueMarshaller(ValueKind.Any, name, "value", 200);
            case SpecialType.None:
                break;
            // Special types not listed above, such as decimal, char and DateTime, do not cross.
            default:
                return null;
        }

        if (type is IArrayTypeSymbol array)
        {
            // Multidimensional arrays are refused. Jagged ones work through the recursive call
            // below: int[][] is accepted because int[] is, which in turn rests on int.
            if (array.Rank != 1)
            {
                return null;
            }

            if (array.ElementType.SpecialType == SpecialType.System_Byte)
            {
                return new ValueMarshaller(ValueKind.Bytes, name, "string", 3);
            }

            // Other arrays cross as handles to the host array (the way a path's corners reach a script).
            return array.ElementType.Kind != SymbolKind.TypeParameter && For(array.ElementType, compilation) != null
                ? new ValueMarshaller(ValueKind.Object, name, "array", 100)
                : null;
        }

        // Ref structs cannot be boxed or used as ordinary type arguments, and open generics cannot
        // be named in the generated code. That code is compiled into this assembly, so a type the
        // assembly cannot access is refused as well.
        if (type is not INamedTypeSymbol named || named.IsRefLikeType || named.IsUnboundGenericType || ContainsTypeParameter(named)
            || !compilation.IsSymbolAccessibleWithin(named, compilation.Assembly))
        {
            return null;
        }

        // Nullable value types such as int? do not cross. The original definition is checked
        // because int? is a constructed form of Nullable<T>.
        if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
        {
            return null;
        }

        if (named.TypeKind == TypeKind.Enum)
        {
            return new ValueMarshaller(ValueKind.Enum, name, "integer", 0);
        }

        // A nullable-annotated handle (LuaTable?) crosses as the handle, not as a plain object.
        var full = named.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString();
        // The two handle types are matched before the general class case, which would otherwise
        // treat them as plain objects with a much higher rank.
        if (full == "Scripting.LuaFunction")
        {
            return new ValueMarshaller(ValueKind.Function, name, "function", 4);
        }

        if (full == "Scripting.LuaTable")
        {
            return new ValueMarshaller(ValueKind.Table, name, "table", 4);
        }

        if (named.TypeKind == TypeKind.Delegate)
        {
            // IsSupported calls back into For for the delegate's parameters and result.
            // DelegateType is set only here, and it is what ClassModelBuilder.Note collects.
            return DelegateSignature.IsSupported(named, compilation)
                ? new ValueMarshaller(ValueKind.Delegate, name, "function", 4) { DelegateType = named }
                : null;
        }

        if (named.TypeKind is TypeKind.Class or TypeKind.Struct or TypeKind.Interface)
        {
            // Deeper types get lower ranks, so the more derived overload is tried first. A class
            // directly under object has depth 1 and rank 99, its subclass rank 98. An interface
            // has no base type and stays at 100, level with arrays.
            return new ValueMarshaller(named.IsValueType ? ValueKind.Struct : ValueKind.Object, name, named.Name, 100 - Depth(named));
        }

        return null;
    }

    /// <summary>The expression that tells whether the argument at <paramref name="idx"/> fits (used to pick an overload).</summary>
    public string Check(string idx)
    {
        // Integer types of all sizes and enums share one test without bounds, so Check cannot tell
        // a byte overload from a long one. The range comes into play only in Convert.
        switch (Kind)
        {
            case ValueKind.Boolean:
                return M + ".IsBoolean(L, " + idx + ")";
            case ValueKind.Integer:
            case ValueKind.Int64:
            case ValueKind.UInt64:
            case ValueKind.Enum:
                return M + ".IsInteger(L, " + idx + ")";
            case ValueKind.Single:
            case ValueKind.Double:
                return M + ".IsNumber(L, " + idx + ")";
            case ValueKind.String:
            case ValueKind.Bytes:
                return M + ".IsString(L, " + idx + ")";
            case ValueKind.Function:
                return M + ".IsFunction(L, " + idx + ")";
            case ValueKind.Table:
                return M + ".IsTable(L, " + idx + ")";
            case ValueKind.Delegate:
                return M + ".IsDelegate<" + TypeName + ">(L, " + idx + ")";
            case ValueKind.Object:
            case ValueKind.Struct:
                return M + ".IsObject<" + TypeName + ">(L, " + idx + ")";
            default:
                return M + ".IsAny(L, " + idx + ")";
        }
    }

    /// <summary>Statements that read the argument into a new local, or return an argument error.</summary>
    public string Convert(string idx, string local, string function)
    {
        // The leading space matters, as this text is appended to the closing parenthesis of the
        // generated condition.
        var fail = " return " + M + ".BadArgument(L, " + idx + ", \"" + function + "\", \"" + Expected + "\");";

        // "if (!LuaMarshal.TryToX(L, idx[, extra], out var into)) return <argument error>;"
        string TryRead(string method, string into, string extra = "") =>
            "if (!" + M + "." + method + "(L, " + idx + extra + ", out var " + into + "))" + fail;

        switch (Kind)
        {
            case ValueKind.Boolean:
                return TryRead("TryToBoolean", local);
            case ValueKind.Integer:
                {
                    // The value is read as a long into a local with a trailing underscore, with
                    // the bounds of the target type passed along, and then cast. For byte the
                    // bounds are (long)byte.MinValue and (long)byte.MaxValue, 0 to 255. Both ends
                    // of each type in this kind fit in a long, uint included.
                    var range = "(long)" + TypeName + ".MinValue, (long)" + TypeName + ".MaxValue";
                    return "if (!" + M + ".TryToInteger(L, " + idx + ", " + range + ", out var " + local + "_)) return global::Scripting.Binding.IntegerArgument.Fail(L, "
                        + idx + ", \"" + function + "\", \"" + TypeName + "\", " + range + ");"
                        + " var " + local + " = (" + TypeName + ")" + local + "_;";
                }
            case ValueKind.Int64:
                return TryRead("TryToInt64", local);
            case ValueKind.UInt64:
                // Lua integers are signed, so the 64 bits are reinterpreted: -1 from a script
                // becomes 18446744073709551615. Push does the reverse.
                return TryRead("TryToInt64", local + "_") + " var " + local + " = unchecked((ulong)" + local + "_);";
            case ValueKind.Enum:
                return TryRead("TryToInt64", local + "_") + " var " + local + " = (" + TypeName + ")" + local + "_;";
            case ValueKind.Single:
                return TryRead("TryToSingle", local);
            case ValueKind.Double:
                return TryRead("TryToDouble", local);
            case ValueKind.String:
                return TryRead("TryToString", local);
            case ValueKind.Bytes:
                return TryRead("TryToBytes", local);
            case ValueKind.Function:
                return TryRead("TryToFunction", local);
            case ValueKind.Table:
                return TryRead("TryToTable", local);
            case ValueKind.Delegate:
                return TryRead("TryToDelegate<" + TypeName + ">", local);
            case ValueKind.Object:
            case ValueKind.Struct:
                return TryRead("TryToObject<" + TypeName + ">", local);
            default:
                return TryRead("TryToAny", local);
        }
    }

    /// <summary>A statement that pushes the value of <paramref name="expression"/>.</summary>
    public string Push(string expression)
    {
        switch (Kind)
        {
            case ValueKind.Boolean:
                return M + ".PushBoolean(L, " + expression + ");";
            case ValueKind.Integer:
            case ValueKind.Int64:
            case ValueKind.Enum:
                // The parentheses make the cast apply to the whole expression and not just to its
                // first operand.
                return Api + ".lua_pushinteger(L, (long)(" + expression + "));";
            case ValueKind.UInt64:
                return Api + ".lua_pushinteger(L, unchecked((long)(" + expression + ")));";
            case ValueKind.Single:
            case ValueKind.Double:
                return Api + ".lua_pushnumber(L, " + expression + ");";
            case ValueKind.String:
                return "global::Scripting.Native.LuaStrings.Push(L, " + expression + ");";
            case ValueKind.Bytes:
                return M + ".PushBytes(L, " + expression + ");";
            case ValueKind.Function:
            case ValueKind.Table:
                return M + ".PushRef(L, " + expression + ");";
            case ValueKind.Any:
                return M + ".PushAny(L, " + expression + ");";
            // Objects, structs and delegates all go through PushObject.
            default:
                return M + ".PushObject(L, " + expression + ");";
        }
    }

    private static int Depth(INamedTypeSymbol type)
    {
        // Counts the base types up to and including object, so a struct gets 2, for ValueType and
        // Object.
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    private static bool ContainsTypeParameter(INamedTypeSymbol type)
    {
        // The search goes into nested arguments and outward through containing types, so
        // List<List<T>> and Outer<T>.Inner are both found.
        foreach (var argument in type.TypeArguments)
        {
            if (argument is ITypeParameterSymbol || (argument is INamedTypeSymbol n && ContainsTypeParameter(n)))
            {
                return true;
            }
        }

        return type.ContainingType != null && ContainsTypeParameter(type.ContainingType);
    }
}
