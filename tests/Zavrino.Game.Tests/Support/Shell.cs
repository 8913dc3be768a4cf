using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The first scene's shell built in code: layers, parking layer, delay service and UI manager.</summary>
internal sealed class Shell
{
    public readonly GameTestWorld T;
    public readonly UIManager UI;
    public readonly Node Hidden, WorldLayer, ScreenLayer, PopLayer;

    public Shell(GameTestWorld t)
    {
        T = t;
        var w = t.World;
        t.AddDelayManager();
        var canvas = w.CreateNode("Canvas");
        WorldLayer = w.CreateNode("ScreenWorldPanel", canvas);
        ScreenLayer = w.CreateNode("ScreenUIPanel", canvas);
        PopLayer = w.CreateNode("PopWindowUIPanel", canvas);
        Hidden = w.CreateNode("hideTansPanel", canvas);
        Hidden.SetActive(false);

        var holder = w.CreateNode("UIManagerHolder");
        holder.SetActive(false);
        UI = holder.AddComponent<UIManager>();
        UI.hideTansPanel = Hidden;
        UI.ScreenWorldPanel = WorldLayer;
        UI.ScreenUIPanel = ScreenLayer;
        UI.PopWindowUIPanel = PopLayer;
        holder.SetActive(true);
        t.Step();
    }
}

/// <summary>Writes small templates into a temporary content folder.</summary>
internal sealed class TempContent : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "zavrino-content-" + Guid.NewGuid().ToString("N"));

    public TempContent() => Directory.CreateDirectory(Root);

    /// <summary>Every file of <paramref name="folder"/>, to be broken a piece at a time.</summary>
    public TempContent CopyOf(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(Root, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return this;
    }

    public TempContent Template(string path, string json)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>Copies a content folder in, all but its levels.</summary>
    public TempContent CopyFrom(string source)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            if (rel.StartsWith(Path.Combine("prefab", "Level"), StringComparison.Ordinal)) continue;
            var target = Path.Combine(Root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        return this;
    }

    /// <summary>A screen template whose root carries the given component and an enable counter.</summary>
    public TempContent Screen(string path, string component) =>
        Template("prefab/" + path, $$"""{"name":"{{Path.GetFileName(path)}}","components":[{"type":"{{component}}"},{"type":"EnableCounter"}]}""");

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Counts how often its screen was enabled.</summary>
public sealed class EnableCounter : Component
{
    public int Enables;
    protected override void OnEnable() => Enables++;
}
