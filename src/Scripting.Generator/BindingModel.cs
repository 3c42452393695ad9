using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Scripting.Generator;

/// <summary>A parameter of a bound method: how its argument is read and whether it is passed back.</summary>
internal sealed class BoundParameter
{
    public BoundParameter(IParameterSymbol symbol, ValueMarshaller marshaller)
    {
        Name = symbol.Name;
        RefKind = symbol.RefKind == RefKind.In || symbol.RefKind == RefKind.RefReadOnlyParameter ? RefKind.None : symbol.RefKind;
        IsOptional = symbol.IsOptional;
        Marshaller = marshaller;
    }

    public string Name { get; }

    public RefKind RefKind { get; }

    public bool IsOptional { get; }

    public ValueMarshaller Marshaller { get; }

    /// <summary>Out and ref parameters come back to the script as extra results.</summary>
    public bool IsReturned => RefKind == RefKind.Out || RefKind == RefKind.Ref;
}

/// <summary>One way to call a method or constructor with a given number of script arguments.</summary>
internal sealed class Candidate
{
    public Candidate(IMethodSymbol method, List<BoundParameter> parameters, ValueMarshaller? result, int arity)
    {
        Method = method;
        Parameters = parameters;
        Result = result;
        Arity = arity;
    }

    public IMethodSymbol Method { get; }

    public List<BoundParameter> Parameters { get; }

    /// <summary>The result marshaller; null for void (and for constructors, see <see cref="IsConstructor"/>).</summary>
    public ValueMarshaller? Result { get; }

    /// <summary>Script arguments taken (placeholders of out-parameters included; self excluded).</summary>
    public int Arity { get; }

    public bool IsConstructor => Method.MethodKind == MethodKind.Constructor;

    public int ResultCount
    {
        get
        {
            var n = Result != null ? 1 : 0;
            foreach (var p in Parameters)
            {
                if (p.IsReturned)
                {
                    n++;
                }
            }

            return n;
        }
    }
}

/// <summary>The candidates sharing one script name (overloads, optional arguments).</summary>
internal sealed class MethodGroup
{
    public MethodGroup(string name, bool isStatic)
    {
        Name = name;
        IsStatic = isStatic;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public List<Candidate> Candidates { get; } = [];

    public int MaxResults
    {
        get
        {
            var n = 0;
            foreach (var c in Candidates)
            {
                n = c.ResultCount > n ? c.ResultCount : n;
            }

            return n;
        }
    }
}

/// <summary>A field or property reachable from scripts.</summary>
internal sealed class BoundProperty
{
    public BoundProperty(string name, bool isStatic, ValueMarshaller marshaller, bool canRead, bool canWrite)
    {
        Name = name;
        IsStatic = isStatic;
        Marshaller = marshaller;
        CanRead = canRead;
        CanWrite = canWrite;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public ValueMarshaller Marshaller { get; }

    public bool CanRead { get; }

    public bool CanWrite { get; }
}

/// <summary>Everything bound of one exported type.</summary>
internal sealed class ClassModel
{
    public ClassModel(INamedTypeSymbol type, string path)
    {
        Type = type;
        Path = path;
        TypeName = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
    }

    public INamedTypeSymbol Type { get; }

    /// <summary>The dotted script path: namespace, containing types, name.</summary>
    public string Path { get; }

    public string TypeName { get; }

    public List<MethodGroup> StaticGroups { get; } = [];

    public List<MethodGroup> InstanceGroups { get; } = [];

    public List<BoundProperty> Properties { get; } = [];

    public List<KeyValuePair<string, long>> Constants { get; } = [];
}
