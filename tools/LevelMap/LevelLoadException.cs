namespace Zavrino.LevelMap;

/// <summary>A level whose template is missing, broken or not a level.</summary>
internal sealed class LevelLoadException(string template, string reason) : Exception($"{template}: {reason}")
{
    public string Template { get; } = template;
}
