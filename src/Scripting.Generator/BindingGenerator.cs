/*
 * Collects the exported types of a compilation, builds a model of each and emits one wrapper class
 * per model, then one class for the delegate types and one module class that registers everything.
 * Generate drives the whole path. The set of delegate types is shared with the ClassModelBuilder
 * and is read only after the last model is built, because delegates can be added to it until then.
 * Types that cannot be bound are reported as diagnostics and left out, while the others are still
 * generated.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Scripting.Generator;

/// <summary>
/// Emits, at build time, the script wrappers of the types an assembly exports ([LuaExport] on
/// its own types, [assembly: LuaExportType(typeof(T))] for types of other assemblies) and the
/// delegate factories of the delegate types they use, plus a module initializer that registers
/// both with the runtime. Nothing is looked up by reflection when the game runs.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BindingGenerator : IIncrementalGenerator
{
    /// <summary>
    /// The attributes are looked up by these full metadata names, so moving or renaming either one
    /// without changing them here turns generation off silently.
    /// </summary>
    private const string ExportAttribute = "Scripting.LuaExportAttribute";
    private const string ExportTypeAttribute = "Scripting.LuaExportTypeAttribute";

    /// <summary>
    /// The input is the whole compilation, so any change to it runs the generation again.
    /// </summary>
    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Generate(spc, compilation));

    private static void Generate(SourceProductionContext spc, Compilation compilation)
    {
        var export = compilation.GetTypeByMetadataName(ExportAttribute);
        var exportType = compilation.GetTypeByMetadataName(ExportTypeAttribute);
        // An assembly that cannot see the runtime's attributes has nothing to export and gets no
        // output.
        if (export == null || exportType == null)
        {
            return;
        }

        var types = new List<INamedTypeSymbol>();
        // A type may be both marked and named by an assembly attribute; the set keeps it from
        // being emitted twice.
        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        CollectMarked(compilation.Assembly.GlobalNamespace, export, types, seen);
        foreach (var attribute in compilation.Assembly.GetAttributes())
        {
            if (SymbolEqualityComparer.Default.Equals(attribute.AttributeClass, exportType)
                && attribute.ConstructorArguments.Length == 1
                && attribute.ConstructorArguments[0].Value is INamedTypeSymbol named
                && seen.Add(named))
            {
                types.Add(named);
            }
        }

        var delegates = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        var builder = new ClassModelBuilder(compilation, spc.ReportDiagnostic, delegates);
        var classNames = new List<string>();
        var index = 0;
        // Ordinal order by script path keeps the numbering and the registration order independent
        // of the order in which symbols were found.
        foreach (var type in types.OrderBy(t => ClassModelBuilder.PathOf(t), System.StringComparer.Ordinal))
        {
            var problem = Unbindable(type, compilation);
            if (problem != null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.TypeSkipped, type.Locations.FirstOrDefault(), type.ToDisplayString(), problem));
                continue;
            }

            if (type.TypeKind == TypeKind.Delegate)
            {
                // A delegate type gets no wrapper class; it joins the delegates used by the
                // exported members and is emitted with them below.
                delegates.Add(type);
                continue;
            }

            var model = builder.Build(type);
            // The index moves on only for emitted classes: if the second of three types is a
            // delegate, the other two get 0 and 1.
            var className = ClassEmitter.ClassName(model, index++);
            classNames.Add(className);
            spc.AddSource(className + ".g.cs", SourceText.From(ClassEmitter.Emit(model, className), System.Text.Encoding.UTF8));
        }

        // Exported delegates were already checked by Unbindable, but those gathered while building
        // models were not, so unsupported ones are dropped here.
        var delegateList = delegates
            .Where(d => DelegateSignature.IsSupported(d, compilation))
            .OrderBy(d => d.ToDisplayString(), System.StringComparer.Ordinal)
            .ToList();
        if (classNames.Count == 0 && delegateList.Count == 0)
        {
            return;
        }

        // Emitted even when the delegate list is empty, since the module below calls this class by
        // name.
        spc.AddSource(DelegateEmitter.ClassName + ".g.cs", SourceText.From(DelegateEmitter.Emit(delegateList, compilation), System.Text.Encoding.UTF8));
        spc.AddSource("ScriptBindingsModule.g.cs", SourceText.From(EmitModule(classNames), System.Text.Encoding.UTF8));
    }

    /// <summary>
    /// Gives the reason a type cannot be exported, worded to fit the diagnostic, or null when it
    /// can. The first reason that applies is the one reported.
    /// </summary>
    private static string? Unbindable(INamedTypeSymbol type, Compilation compilation)
    {
        if (type.IsGenericType)
        {
            return "generic types cannot be exported";
        }

        if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
        {
            return "it is not accessible from this assembly";
        }

        if (type.TypeKind == TypeKind.Delegate && !DelegateSignature.IsSupported(type, compilation))
        {
            return "its parameters cannot cross to scripts";
        }

        return null;
    }

    private static void CollectMarked(INamespaceOrTypeSymbol container, INamedTypeSymbol export, List<INamedTypeSymbol> into, HashSet<INamedTypeSymbol> seen)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                CollectMarked(ns, export, into, seen);
            }
            else if (member is INamedTypeSymbol type)
            {
                // The type joins the set only after the attribute matches, so an unmarked type can
                // still be added later through an assembly attribute.
                if (type.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, export)) && seen.Add(type))
                {
                    into.Add(type);
                }

                // Nested types are searched whether or not the outer type is marked.
                CollectMarked(type, export, into, seen);
            }
        }
    }

    private static string EmitModule(List<string> classNames)
    {
        var w = new CodeWriter();
        ClassEmitter.Header(w);
        w.Open("internal static class ScriptBindingsModule");
        w.Line("[global::System.Runtime.CompilerServices.ModuleInitializer]");
        w.Open("internal static void Initialize()");
        // The module initializer only hands over callbacks; the wrappers are registered when Bind
        // is called with a state.
        w.Line("global::Scripting.Binding.BindingRegistry.Add(Bind);");
        w.Line("global::Scripting.DelegateFactory.AddRegistrations(" + DelegateEmitter.ClassName + ".Register);");
        w.Close();
        w.Open("private static void Bind(global::Scripting.LuaState state)");
        foreach (var name in classNames)
        {
            w.Line(name + ".Register(state);");
        }

        w.Line(DelegateEmitter.ClassName + ".Bind(state);");
        w.Close();
        w.Close();
        // Three blocks are opened in this method and four are closed: this last one ends the block
        // that Header leaves open.
        w.Close();
        return w.ToString();
    }
}
