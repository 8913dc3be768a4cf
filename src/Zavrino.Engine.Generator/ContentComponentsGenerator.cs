using Microsoft.CodeAnalysis;

namespace Zavrino.Engine.Generator;

/// <summary>
/// Adds <c>&lt;AssemblyName&gt;.ContentComponents</c> to every assembly that references the engine: its
/// component classes by name, with a factory each, and for every type content can fill (those
/// components and the plain objects, lists and arrays their members hold) the members with a
/// getter and setter each. The engine's template reader and node copier work from these tables.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ContentComponentsGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor Unreachable = new(
        "ZAV001",
        "Content cannot reach a member",
        "{0}: content could fill it, but generated code cannot reach it ({1})",
        "Content",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var tables = context.CompilationProvider.Select(static (compilation, token) => ContentTable.Write(compilation, token));
        context.RegisterSourceOutput(tables, static (output, table) =>
        {
            if (table == null) return;
            foreach (var (where, why) in table.Unreachable)
                output.ReportDiagnostic(Diagnostic.Create(Unreachable, Location.None, where, why));
            output.AddSource("ContentComponents.g.cs", table.Source);
        });
    }
}
