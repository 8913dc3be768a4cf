using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Loads resources by kind from the content folders; a missing one is logged and yields null.</summary>
public static class Loader
{
    public static Template? LoadPrefab(string prefabName) => Load<Template>("prefab/" + prefabName);

    /// <summary>Whether the template is there to load; a missing one is logged as a failed load.</summary>
    public static bool HasPrefab(string prefabName) => Has("prefab/" + prefabName);

    public static Template? LoadEffect(string prefabName) => Load<Template>("Effect/" + prefabName);

    public static Material? LoadMaterial(string materialName) => Load<Material>("Materials/" + materialName);

    public static Texture? LoadTexture(string textureName) => Load<Texture>("Texture/" + textureName);

    public static Sprite? LoadSprite(string spriteName) => Load<Sprite>("Texture/" + spriteName);

    public static Sprite? LoadIcon(string iconName) => LoadSprite("Icon/" + iconName);

    public static AudioClip? LoadAudio(string name) => Load<AudioClip>("Audio/" + name);

    private static bool Has(string path)
    {
        var world = World.Current;
        if (world.Resources.Exists(path)) return true;
        world.Log.Warning(path + " load fail");
        return false;
    }

    private static T? Load<T>(string path) where T : class
    {
        var world = CurrentWorld.Value;
        var res = world.Resources.Load<T>(path);
        if (res == null) world.Log.Warning(path + " load fail");
        return res;
    }
}
