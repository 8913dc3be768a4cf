using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.LevelMap;

/// <summary>
/// Builds a level the way the game does, in a world of its own with no display: the level template
/// from the content folder, instantiated, every piece awake, no frame run.
/// </summary>
internal static class LevelLoader
{
    /// <summary>The level's plan; a level that does not load throws <see cref="LevelLoadException"/> naming its template.</summary>
    public static LevelPlan Load(string content, int level, ILog log)
    {
        GameStatics.ResetAll(new OfflinePlatform());
        var world = new World(new WorldOptions { Log = log, ContentRoot = content, RethrowExceptions = true, ComponentRegistries = [Zavrino.Game.ContentComponents.Registry] });
        world.MakeCurrent();
        DataBase.Instance.Level = level;
        string template = string.Format(CultureInfo.InvariantCulture, "Level/level{0}", DataBase.Instance.Pre_Level);

        var loaded = world.Resources.Load<Template>("prefab/" + template)
            ?? throw new LevelLoadException(template, world.Resources.Exists("prefab/" + template)
                ? "it does not load (the errors above say why)"
                : $"there is no prefab/{template}.json in {content}");
        Node root;
        try
        {
            root = world.Instantiate(loaded);
        }
        catch (Exception e) when (e is not LevelLoadException)
        {
            throw new LevelLoadException(template, $"building it threw {e.GetType().Name}: {e.Message}");
        }
        try
        {
            return LevelScanner.Scan(root, level, template);
        }
        catch (InvalidDataException e)
        {
            throw new LevelLoadException(template, e.Message);
        }
    }
}
