namespace Scripting.Generator;

/// <summary>The families of host types the bindings marshal.</summary>
internal enum ValueKind
{
    Boolean,
    Integer,
    Int64,
    UInt64,
    Single,
    Double,
    String,
    Bytes,
    Enum,
    Function,
    Table,
    Delegate,
    Object,
    Struct,
    Any,
}
