using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Loads resources by kind from the content folders; a missing one is logged and yields null.</summary>
public static class Loader
{
    /// <summary>What the warning for a missing resource ends with, after its path.</summary>
    public const string LoadFailSuffix = " load fail";

    /// <summary>
    /// An entry that means the content or the code is broken: any error, or a resource that did not
    /// load. The tools that check content (the smoke run, the headless runner) fail on these.
    /// </summary>
    public static bool IsFault(LogLevel level, string message) =>
        level == LogLevel.Error || (level == LogLevel.Warning && message.EndsWith(LoadFailSuffix, StringComparison.Ordinal));

    public static Template? LoadPrefab(string prefabName) => Load<Template>("prefab/" + prefabName);

    /// <summary>Whether the template is there to load; a missing one is logged as a failed load.</summary>
    public static bool HasPrefab(string prefabName) => Has("prefab/" + prefabName);

    public static Template? LoadEffect(string prefabName) => Load<Template>("Effect/" + prefabName);

    public static Material? LoadMaterial(string materialName) => Load<Material>("Materials/" + materialName);

    public static Texture? LoadTexture(string textureName) => Load<Texture>("Texture/" + textureName);

    public static Sprite? LoadSprite(string spriteName) => Load<Sprite>("Texture/" + spriteName);

    /// <summary>
    /// Adds its folder to the one LoadSprite adds, so the name "coin" is looked up as
    /// "Texture/Icon/coin".
    /// </summary>
    public static Sprite? LoadIcon(string iconName) => LoadSprite("Icon/" + iconName);

    public static AudioClip? LoadAudio(string name) => Load<AudioClip>("Audio/" + name);

    private static bool Has(string path)
    {
        var world = CurrentWorld.Value;
        if (world.Resources.Exists(path)) return true;
        world.Log.Warning(path + LoadFailSuffix);
        return false;
    }

    private static T? Load<T>(string path) where T : class
    {
        var world = CurrentWorld.Value;
        var res = world.Resources.Load<T>(path);
        if (res == null) world.Log.Warning(path + LoadFailSuffix);
        return res;
    }
}
