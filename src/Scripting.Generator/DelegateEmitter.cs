/*
 * Generates the source of one static class that lets script functions stand in for host delegates.
 * The position of a delegate in the list ties its pieces together: Register and Bind refer to T0
 * and N0, which EmitTarget and EmitNew write afterwards for the same index. The list is expected
 * to hold only types that DelegateSignature.IsSupported accepts, because the null results it rules
 * out are not checked again here.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Scripting.Generator;

/// <summary>
/// Writes the delegate factory of every delegate type the bound members use or the assembly
/// exports: a target class whose Invoke calls the script function, its registration, and for
/// named delegate types a class table with "New" (function, or table then function).
/// </summary>
internal static class DelegateEmitter
{
    public const string ClassName = "ScriptDelegates";
    private const string M = ClassEmitter.M;

    public static string Emit(IReadOnlyList<INamedTypeSymbol> delegates, Compilation compilation)
    {
        var w = new CodeWriter();
        ClassEmitter.Header(w);
        w.Open("internal static unsafe class " + ClassName);

        w.Open("public static void Register()");
        for (var i = 0; i < delegates.Count; i++)
        {
            var name = delegates[i].ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            // Each registered factory wraps the function f and the table s in a new target object
            // and makes the delegate from that object's Invoke method.
            w.Line("global::Scripting.DelegateFactory.Register(typeof(" + name + "), (f, s) => new " + name + "(new T" + i + "(f, s).Invoke));");
        }

        w.Close();

        w.Open("public static void Bind(global::Scripting.LuaState state)");
        for (var i = 0; i < delegates.Count; i++)
        {
            if (HasTable(delegates[i]))
            {
                w.Line("state.BeginClass(\"" + ClassModelBuilder.PathOf(delegates[i]) + "\", typeof(" + delegates[i].ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)
                    + ")).Function(\"New\", &N" + i + ").End();");
            }
        }

        w.Close();

        for (var i = 0; i < delegates.Count; i++)
        {
            EmitTarget(w, delegates[i], "T" + i, compilation);
            if (HasTable(delegates[i]))
            {
                EmitNew(w, delegates[i], "N" + i);
            }
        }

        // The first Close ends the class, the second the block that ClassEmitter.Header left open.
        w.Close();
        w.Close();
        return w.ToString();
    }

    /// <summary>
    /// Generic delegates are registered but get no table: PathOf drops type arguments, so
    /// Action&lt;int&gt; and Action&lt;string&gt; would both claim "System.Action".
    /// </summary>
    private static bool HasTable(INamedTypeSymbol type) => !type.IsGenericType;

    private static void EmitTarget(CodeWriter w, INamedTypeSymbol type, string className, Compilation compilation)
    {
        var invoke = type.DelegateInvokeMethod!;
        w.Open("private sealed class " + className + " : global::Scripting.LuaDelegateTarget");
        w.Line("public " + className + "(global::Scripting.LuaFunction f, global::Scripting.LuaTable s) : base(f, s) { }");
        var result = invoke.ReturnsVoid ? "void" : invoke.ReturnType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        // Parameters are renamed p0, p1 and so on, which keeps them clear of C# keywords and of
        // the generated locals top and L. No ref kind is written, since supported delegates have
        // only plain parameters.
        var parameters = string.Join(", ", invoke.Parameters.Select((p, i) => p.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) + " p" + i));
        w.Open("public " + result + " Invoke(" + parameters + ")");
        w.Line("var top = Begin();");
        // A negative top leaves before the try block, so End is not called for a Begin that
        // returned it.
        w.Line(invoke.ReturnsVoid ? "if (top < 0) return;" : "if (top < 0) return default;");
        w.Open("try");
        w.Line("var L = this.L;");
        for (var i = 0; i < invoke.Parameters.Length; i++)
        {
            // The text from Push names a variable L, which the generated local above supplies.
            w.Line(ValueMarshaller.For(invoke.Parameters[i].Type, compilation)!.Push("p" + i));
        }

        w.Line("Finish(top, " + invoke.Parameters.Length + ", " + (invoke.ReturnsVoid ? "0" : "1") + ");");
        if (!invoke.ReturnsVoid)
        {
            // A return expression is evaluated before the finally block, so the result is read
            // from the stack before End(top) runs.
            w.Line("return " + M + ".To<" + result + ">(L, top + 2);");
        }

        w.Close();
        w.Open("finally");
        w.Line("End(top);");
        w.Close();
        w.Close();
        w.Close();
    }

    private static void EmitNew(CodeWriter w, INamedTypeSymbol type, string entry)
    {
        var name = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        const string Api = "global::Scripting.Native.LuaApi";
        ClassEmitter.BeginEntry(w, entry);
        w.Line("var top = " + Api + ".lua_gettop(L);");
        // The generated code tests the Lua type before each read, so the result of the TryTo call
        // is not looked at. Both branches declare f, which their separate braces allow.
        w.Open("if (top == 1 && " + Api + ".lua_type(L, 1) == " + Api + ".TypeFunction)");
        w.Line(M + ".TryToFunction(L, 1, out var f);");
        w.Line(M + ".PushObject(L, global::Scripting.DelegateFactory.Create<" + name + ">(f));");
        w.Line("return 1;");
        w.Close();
        w.Open("if (top == 2 && " + Api + ".lua_type(L, 1) == " + Api + ".TypeTable && " + Api + ".lua_type(L, 2) == " + Api + ".TypeFunction)");
        w.Line(M + ".TryToTable(L, 1, out var t);");
        w.Line(M + ".TryToFunction(L, 2, out var f);");
        // The script passes the table first, but Create takes the function first.
        w.Line(M + ".PushObject(L, global::Scripting.DelegateFactory.Create<" + name + ">(f, t));");
        w.Line("return 1;");
        w.Close();
        w.Line("return " + M + ".NoOverload(L, \"" + ClassModelBuilder.PathOf(type) + ".New\");");
        ClassEmitter.EndEntry(w);
    }
}
