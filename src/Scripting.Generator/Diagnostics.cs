/*
 * Holds the generator's diagnostics: information when a single member is left out, a warning when
 * a whole type is.
 */
using Microsoft.CodeAnalysis;

namespace Scripting.Generator;

internal static class Diagnostics
{
    /// <summary>
    /// ClassModelBuilder.Skip fills {0} with the member and {1} with the type that cannot cross.
    /// </summary>
    public static readonly DiagnosticDescriptor MemberSkipped = new DiagnosticDescriptor(
        "MVXS001",
        "Member not bound",
        "'{0}' is not reachable from scripts: the type '{1}' does not cross to scripts",
        "Scripting",
        DiagnosticSeverity.Info,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor TypeSkipped = new DiagnosticDescriptor(
        "MVXS002",
        "Type not bound",
        "'{0}' is not exported to scripts: {1}",
        "Scripting",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);
}
