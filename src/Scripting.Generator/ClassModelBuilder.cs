/*
 * Turns one exported type into a ClassModel that lists what scripts can reach. Build sends enums
 * down a short path that only records constants; other types go through AddStatics and then
 * AddInstances, which filter the members and hand them to AddMethod, AddProperty or AddField.
 * Those three ask ValueMarshaller.For whether each type can cross, and a null answer drops the
 * member through Skip. Delegate types met on the way are added to the set given to the
 * constructor, so that set grows across Build calls and is complete only after the last one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Scripting.Generator;

/// <summary>
/// Reads an exported type's public members into a <see cref="ClassModel"/>: its own static
/// members, and the instance members of the type and its base types (most derived first).
/// Members whose types cannot cross are left out with an informational diagnostic.
/// </summary>
internal sealed class ClassModelBuilder
{
    /// <summary>
    /// Matched by name alone and only for instance members, so an overload such as ToString(string)
    /// is left out too, while a static Equals can still be bound.
    /// </summary>
    private static readonly HashSet<string> ObjectMembers = new HashSet<string>(StringComparer.Ordinal)
    {
        "Equals", "GetHashCode", "ToString", "GetType", "Finalize", "MemberwiseClone", "Deconstruct",
    };

    private const string HideAttribute = "Scripting.LuaHideAttribute";

    private readonly Compilation compilation;
    private readonly Action<Diagnostic> report;
    private readonly HashSet<INamedTypeSymbol> delegates;

    public ClassModelBuilder(Compilation compilation, Action<Diagnostic> report, HashSet<INamedTypeSymbol> delegates)
    {
        this.compilation = compilation;
        this.report = report;
        this.delegates = delegates;
    }

    /// <summary>
    /// Containing types are put in front one by one and the namespace last, so Inner inside Outer
    /// in namespace A.B gives "A.B.Outer.Inner". Type arguments are not part of the path, and a
    /// type in the global namespace has no prefix.
    /// </summary>
    public static string PathOf(INamedTypeSymbol type)
    {
        var parts = new List<string>();
        for (ISymbol? s = type; s is INamedTypeSymbol t; s = t.ContainingType)
        {
            parts.Insert(0, t.Name);
        }

        var ns = type.ContainingNamespace;
        if (ns != null && !ns.IsGlobalNamespace)
        {
            parts.Insert(0, ns.ToDisplayString());
        }

        return string.Join(".", parts);
    }

    public ClassModel Build(INamedTypeSymbol type)
    {
        var model = new ClassModel(type, PathOf(type));
        if (type.TypeKind == TypeKind.Enum)
        {
            foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
            {
                if (field.IsConst && field.ConstantValue != null)
                {
                    // Every underlying type is brought to 64 bits through ulong and reinterpreted
                    // as long. An int constant of -1 becomes 0xFFFFFFFFFFFFFFFF and then -1 again;
                    // a ulong constant above long.MaxValue comes out negative.
                    model.Constants.Add(new KeyValuePair<string, long>(field.Name, unchecked((long)Convert.ToUInt64(ToUnsigned(field.ConstantValue)))));
                }
            }

            return model;
        }

        AddStatics(model, type);
        AddInstances(model, type);
        return model;
    }

    /// <summary>
    /// Convert.ToUInt64 throws on negative numbers, so signed values are sign-extended to ulong
    /// here first. Unsigned values pass through as they are.
    /// </summary>
    private static object ToUnsigned(object value) => value switch
    {
        sbyte v => unchecked((ulong)v),
        short v => unchecked((ulong)v),
        int v => unchecked((ulong)v),
        long v => unchecked((ulong)v),
        _ => value,
    };

    private void AddStatics(ClassModel model, INamedTypeSymbol type)
    {
        // Constructors and static methods share this dictionary, so a static method that is itself
        // called New joins the constructors' group as further overloads.
        var groups = new Dictionary<string, MethodGroup>(StringComparer.Ordinal);
        // Abstract classes, static classes and interfaces cannot be instantiated and so get no
        // "New". Implicitly declared constructors are not filtered out, which gives a class
        // without a written constructor its parameterless "New".
        if (!type.IsAbstract && !type.IsStatic && type.TypeKind != TypeKind.Interface)
        {
            foreach (var ctor in type.InstanceConstructors)
            {
                if (ctor.DeclaredAccessibility == Accessibility.Public && !IsHidden(ctor))
                {
                    AddMethod(groups, model.StaticGroups, "New", true, ctor);
                }
            }
        }

        foreach (var member in type.GetMembers())
        {
            // GetMembers returns only what the type itself declares, so inherited statics are not
            // bound here.
            if (!member.IsStatic || member.DeclaredAccessibility != Accessibility.Public || member.IsImplicitlyDeclared || IsHidden(member))
            {
                continue;
            }

            switch (member)
            {
                case IMethodSymbol method when IsPlainMethod(method):
                    AddMethod(groups, model.StaticGroups, method.Name, true, method);
                    break;
                case IPropertySymbol property:
                    AddProperty(model, property, true);
                    break;
                case IFieldSymbol field:
                    AddField(model, field, true);
                    break;
            }
        }
    }

    private void AddInstances(ClassModel model, INamedTypeSymbol type)
    {
        // These three collections span the whole walk from the type to its bases: the groups
        // gather overloads, the signatures stop an overridden method from being bound twice, and
        // the names let a derived member hide a base member of another kind.
        var groups = new Dictionary<string, MethodGroup>(StringComparer.Ordinal);
        var seenSignatures = new HashSet<string>(StringComparer.Ordinal);
        var seenNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var owner in SelfAndBases(type))
        {
            foreach (var member in owner.GetMembers())
            {
                if (member.IsStatic || member.DeclaredAccessibility != Accessibility.Public || member.IsImplicitlyDeclared || ObjectMembers.Contains(member.Name) || IsHidden(member))
                {
                    continue;
                }

                switch (member)
                {
                    case IMethodSymbol method when IsPlainMethod(method):
                        // A base method adds an overload when its signature is new and its name is
                        // either unused or already a method group. With Move(int) in the derived
                        // type, a base Move(string) joins it and a base Move(int) is dropped. A
                        // name taken by a property or field blocks the method.
                        if (seenSignatures.Add(Signature(method)) && (!seenNames.Contains(method.Name) || groups.ContainsKey(method.Name)))
                        {
                            AddMethod(groups, model.InstanceGroups, method.Name, false, method);
                        }

                        break;
                    case IPropertySymbol property when !seenNames.Contains(property.Name):
                        // The name is claimed before AddProperty runs, so a property whose type
                        // cannot cross still hides a base member of the same name.
                        seenNames.Add(property.Name);
                        AddProperty(model, property, false);
                        break;
                    case IFieldSymbol field when !seenNames.Contains(field.Name):
                        seenNames.Add(field.Name);
                        AddField(model, field, false);
                        break;
                }
            }

            // Group names are claimed once an owner is finished, so that a property or field
            // further down the chain cannot reuse the name of a method already bound.
            foreach (var name in groups.Keys)
            {
                seenNames.Add(name);
            }
        }
    }

    private static bool IsHidden(ISymbol member) => member.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == HideAttribute);

    private static IEnumerable<INamedTypeSymbol> SelfAndBases(INamedTypeSymbol type)
    {
        // Stopping before Object and ValueType keeps their members out. An interface has no base
        // type, so the interfaces it extends are added separately below.
        for (var t = type; t != null && t.SpecialType != SpecialType.System_Object && t.SpecialType != SpecialType.System_ValueType; t = t.BaseType)
        {
            yield return t;
        }

        if (type.TypeKind == TypeKind.Interface)
        {
            foreach (var face in type.AllInterfaces)
            {
                yield return face;
            }
        }
    }

    private static bool IsPlainMethod(IMethodSymbol method) =>
        method.MethodKind == MethodKind.Ordinary && !method.IsGenericMethod && !method.ReturnsByRef && !method.ReturnsByRefReadonly && !method.IsVararg;

    /// <summary>
    /// The return type is not included, so a derived method that only changes the return type still
    /// replaces the base one. Move(int, ref string) gives "Move(None int,Ref string)".
    /// </summary>
    private static string Signature(IMethodSymbol method) =>
        method.Name + "(" + string.Join(",", method.Parameters.Select(p => p.RefKind + " " + p.Type.ToDisplayString())) + ")";

    private void AddMethod(Dictionary<string, MethodGroup> groups, List<MethodGroup> list, string name, bool isStatic, IMethodSymbol method)
    {
        var parameters = new List<BoundParameter>();
        foreach (var p in method.Parameters)
        {
            var marshaller = ValueMarshaller.For(p.Type, compilation);
            // One parameter that cannot cross drops the whole method. A params array is accepted
            // only as byte[], which crosses as a single string.
            if (marshaller == null || (p.IsParams && marshaller.Kind != ValueKind.Bytes))
            {
                Skip(method, p.Type);
                return;
            }

            Note(marshaller);
            parameters.Add(new BoundParameter(p, marshaller));
        }

        ValueMarshaller? result = null;
        // Roslyn reports constructors as returning void, so they are tested first and given their
        // containing type as the result.
        if (method.MethodKind == MethodKind.Constructor)
        {
            result = ValueMarshaller.For(method.ContainingType, compilation);
        }
        else if (!method.ReturnsVoid)
        {
            result = ValueMarshaller.For(method.ReturnType, compilation);
            if (result == null)
            {
                Skip(method, method.ReturnType);
                return;
            }

            Note(result);
        }

        // The group is created only after all types have passed, so a skipped method leaves no
        // empty group behind.
        if (!groups.TryGetValue(name, out var group))
        {
            group = new MethodGroup(name, isStatic);
            groups.Add(name, group);
            list.Add(group);
        }

        // The minimum is the position just after the last parameter the script must supply. For
        // (int a, out int b, int c = 0) it is 1, which yields candidates of arity 1, 2 and 3; for
        // (out int a, int b) it is 2, since the placeholder for a must come before b.
        var minimum = 0;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].RefKind == RefKind.Ref || (parameters[i].RefKind == RefKind.None && !parameters[i].IsOptional))
            {
                minimum = i + 1;
            }
        }

        for (var arity = minimum; arity <= parameters.Count; arity++)
        {
            group.Candidates.Add(new Candidate(method, parameters, result, arity));
        }
    }

    private void AddProperty(ClassModel model, IPropertySymbol property, bool isStatic)
    {
        // Indexers and properties that return by reference are left out without a diagnostic.
        if (property.IsIndexer || property.ReturnsByRef || property.ReturnsByRefReadonly)
        {
            return;
        }

        var marshaller = ValueMarshaller.For(property.Type, compilation);
        if (marshaller == null)
        {
            Skip(property, property.Type);
            return;
        }

        Note(marshaller);
        var canRead = property.GetMethod is { DeclaredAccessibility: Accessibility.Public };
        // Init-only setters do not count as writable, nor do instance properties of structs. A
        // struct property with only a setter therefore ends up neither readable nor writable and
        // is not added.
        var canWrite = property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false }
            && (isStatic || !property.ContainingType.IsValueType);
        if (canRead || canWrite)
        {
            model.Properties.Add(new BoundProperty(property.Name, isStatic, marshaller, canRead, canWrite));
        }
    }

    private void AddField(ClassModel model, IFieldSymbol field, bool isStatic)
    {
        // Backing fields of properties and events belong to another symbol and are passed over
        // silently.
        if (field.IsImplicitlyDeclared || field.AssociatedSymbol != null)
        {
            return;
        }

        var marshaller = ValueMarshaller.For(field.Type, compilation);
        if (marshaller == null)
        {
            Skip(field, field.Type);
            return;
        }

        Note(marshaller);
        // Constants and readonly fields can only be read, and so can the instance fields of a
        // struct.
        var canWrite = !field.IsConst && !field.IsReadOnly && (isStatic || !field.ContainingType.IsValueType);
        model.Properties.Add(new BoundProperty(field.Name, isStatic, marshaller, true, canWrite));
    }

    private void Note(ValueMarshaller marshaller)
    {
        if (marshaller.DelegateType != null)
        {
            delegates.Add(marshaller.DelegateType);
        }
    }

    private void Skip(ISymbol member, ITypeSymbol type) =>
        report(Diagnostic.Create(Diagnostics.MemberSkipped, member.Locations.FirstOrDefault(), member.ToDisplayString(), type.ToDisplayString()));
}
