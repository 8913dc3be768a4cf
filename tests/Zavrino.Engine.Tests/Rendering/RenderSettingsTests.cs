/*
 * Covers how a SceneSettings component passes its settings to the world's RenderSettings. They are
 * copied over when the component is enabled or Apply is called, so edits made in between on either
 * side stay there. The tests change one side and then read the other.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void SceneSettingsApplyWhenEnabledAndTheLastEnabledWins()
    {
        var w = new World();
        var day = w.CreateNode("Day").AddComponent<SceneSettings>();
        day.settings.fog = true;
        day.settings.fogColor = Color.Blue;
        day.settings.fogStartDistance = 20;
        day.settings.fogEndDistance = 80;
        day.settings.lightDirection = new Vector3(0, -2, 0);
        day.Enabled = false;
        var dusk = w.CreateNode("Dusk").AddComponent<SceneSettings>();
        dusk.settings.ambientLight = Color.Red;
        dusk.Enabled = false;
        // Enabling is what applies the settings, so the switch off and on carries over the red set
        // after the component was added.
        dusk.Enabled = true;
        // Read now, because enabling day replaces it.
        var afterDusk = w.RenderSettings.ambientLight;

        day.Enabled = true;

        var s = w.RenderSettings;
        Assert.Equal(Color.Red, afterDusk);
        Assert.True(s.fog);
        Assert.Equal(Color.Blue, s.fogColor);
        Assert.Equal((20f, 80f), (s.fogStartDistance, s.fogEndDistance));
        // The direction is normalised on the way: (0, -2, 0) arrives with length 1.
        Assert.Equal(new Vector3(0, -1, 0), s.lightDirection);
        // Day never set an ambient light, yet dusk's red is gone: the settings are replaced as a
        // whole, not merged.
        Assert.NotEqual(Color.Red, s.ambientLight);
    }

    [Fact]
    public void The_world_keeps_its_own_copy_of_what_a_scene_applied()
    {
        var w = new World();
        var scene = w.CreateNode("Light").AddComponent<SceneSettings>();
        w.RenderSettings.fogColor = Color.Red;   // the level's colouring writes the world's copy
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), scene.settings.fogColor);

        scene.settings.fogColor = Color.Blue;
        // Editing the component's settings alone does not reach the world; the Apply below does
        // it.
        Assert.Equal(Color.Red, w.RenderSettings.fogColor);
        scene.Apply();
        Assert.Equal(Color.Blue, w.RenderSettings.fogColor);
    }

    [Fact]
    public void A_template_fills_the_settings_by_name()
    {
        using var content = new ContentFolder().Text("Scenes/Light.json", """
            {"name":"Light","components":[{"type":"SceneSettings","settings":{"fog":true,"fogColor":"#FF0000","fogEndDistance":40,"lightDirection":[0,-3,0]}}]}
            """);
        var w = content.CreateWorld();
        w.LoadScene("Scenes/Light");
        Assert.Empty(content.Errors);
        // Fields the template leaves out keep their defaults, and [0,-3,0] is expected at unit
        // length.
        var expected = new RenderSettings { fog = true, fogColor = Color.Red, fogEndDistance = 40, lightDirection = new Vector3(0, -1, 0) };
        Assert.Equal(expected, w.RenderSettings);
    }

    [Fact]
    public void EachWorldHasItsOwnSettings()
    {
        var a = new World();
        a.RenderSettings.fog = true;

        Assert.False(new World().RenderSettings.fog);
    }
}
