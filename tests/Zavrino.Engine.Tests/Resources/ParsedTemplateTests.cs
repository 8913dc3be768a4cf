namespace Zavrino.Engine.Tests;

/// <summary>
/// Worlds share a template's parse while its file's text stays the same; a changed file is parsed
/// again, and a file the parser complains about is complained about in every world.
/// </summary>
public sealed class ParsedTemplateTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_template_is_parsed_once_for_all_worlds_until_its_text_changes()
    {
        _content.Text("prefab/cell.json", """{"name":"cell","position":[0,1,0]}""");
        var first = _content.CreateWorld().Resources.Load<Template>("prefab/cell");
        var second = _content.CreateWorld().Resources.Load<Template>("prefab/cell");
        Assert.Same(first, second);

        _content.Text("prefab/cell.json", """{"name":"cell","position":[0,2,0]}""");
        var world = _content.CreateWorld();
        var changed = world.Resources.Load<Template>("prefab/cell")!;
        Assert.NotSame(first, changed);
        Assert.Equal(2f, world.Instantiate(changed).LocalPosition.Y);
    }

    [Fact]
    public void A_template_the_parser_complains_about_is_complained_about_in_every_world()
    {
        _content.Text("prefab/cell.json", """{"roots":[{"name":"a"}],"extra":1}""");
        for (int i = 0; i < 3; i++) Assert.NotNull(_content.CreateWorld().Resources.Load<Template>("prefab/cell"));
        Assert.Equal(3, _content.Errors.Count(e => e.Contains("unknown key 'extra'")));
    }
}
