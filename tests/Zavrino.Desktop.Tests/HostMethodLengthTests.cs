using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zavrino.Desktop.Tests;

/// <summary>
/// The host stays readable: no method, constructor, accessor or local function in src/Zavrino.Desktop
/// runs to 80 lines (counted from its first line to its closing brace, its doc comment left out), and
/// the window's entry, DesktopHost.cs, is under 80 lines in all. A long closure where every way of
/// running the window interleaves is what the sessions replaced.
/// </summary>
public sealed class HostMethodLengthTests
{
    private const int Limit = 80;

    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    /// <summary>Each method-like member of <paramref name="code"/> with its length in lines.</summary>
    internal static IEnumerable<(string Name, int Lines)> Methods(string code)
    {
        var root = CSharpSyntaxTree.ParseText(code).GetRoot();
        foreach (var node in root.DescendantNodes())
        {
            string? name = node switch
            {
                MethodDeclarationSyntax m => m.Identifier.Text,
                ConstructorDeclarationSyntax c => c.Identifier.Text + " (constructor)",
                LocalFunctionStatementSyntax l => l.Identifier.Text + " (local function)",
                AccessorDeclarationSyntax a => $"{a.Keyword.Text} of {(a.Parent?.Parent as BasePropertyDeclarationSyntax)?.ToString().Split('{', '=')[0].Trim()}",
                OperatorDeclarationSyntax o => "operator " + o.OperatorToken.Text,
                _ => null,
            };
            if (name == null) continue;
            var span = node.GetLocation().GetLineSpan();
            yield return (name, span.EndLinePosition.Line - span.StartLinePosition.Line + 1);
        }
    }

    [Fact]
    public void Every_method_of_the_host_is_under_80_lines()
    {
        string host = Repo.Path("src", "Zavrino.Desktop");
        var longOnes = Sources(host)
            .SelectMany(file => Methods(File.ReadAllText(file)).Select(m => (File: Path.GetRelativePath(host, file), m.Name, m.Lines)))
            .Where(m => m.Lines >= Limit)
            .Select(m => $"{m.File}: {m.Name}, {m.Lines} lines")
            .ToList();
        Assert.True(longOnes.Count == 0, string.Join("\n", longOnes));
    }

    [Fact]
    public void The_window_entry_is_under_80_lines()
    {
        int lines = File.ReadAllLines(Repo.Path("src", "Zavrino.Desktop", "DesktopHost.cs")).Length;
        Assert.True(lines < Limit, $"DesktopHost.cs has {lines} lines");
    }

    /// <summary>The count itself: a method's lines from its signature to its brace, a local function's on its own too.</summary>
    [Fact]
    public void A_method_is_counted_from_its_signature_to_its_closing_brace()
    {
        const string code = """
            class C
            {
                /// <summary>Not counted.</summary>
                void Outer()
                {
                    int Inner()
                    {
                        return 1;
                    }
                    Inner();
                }

                int P { get => 1; }
            }
            """;
        Assert.Equal([("Outer", 8), ("Inner (local function)", 4), ("get of int P", 1)], Methods(code));
    }
}
