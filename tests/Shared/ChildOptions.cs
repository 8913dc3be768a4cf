namespace Zavrino.Testing;

/// <summary>How a <see cref="ChildProcess"/> starts: all optional.</summary>
internal sealed record ChildOptions
{
    /// <summary>The folder it starts in; the tests' own when null.</summary>
    public string? WorkingDirectory { get; init; }

    /// <summary>Changes to the environment it inherits (a null value removes a variable).</summary>
    public Action<IDictionary<string, string?>>? Environment { get; init; }

    /// <summary>Written to its standard input, which is then closed; with null it has none.</summary>
    public string? Stdin { get; init; }

    /// <summary>Called with each line of its standard output as it comes, on a reader's thread.</summary>
    public Action<string>? OnStdoutLine { get; init; }
}
