/*
 * Checks that a SceneSettings component writes its values into its world's RenderSettings when it
 * is enabled, that the latest one enabled replaces what was there, and that worlds do not share
 * settings.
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
        day.fog = true;
        day.fogColor = Color.Blue;
        day.fogStartDistance = 20;
        day.fogEndDistance = 80;
        day.lightDirection = new Vector3(0, -2, 0);
        day.Enabled = false;
        var dusk = w.CreateNode("Dusk").AddComponent<SceneSettings>();
        dusk.ambientLight = Color.Red;
        dusk.Enabled = false;
        // Turning the component off and on applies the values that were assigned after
        // AddComponent had already enabled it.
        dusk.Enabled = true;
        var afterDusk = w.RenderSettings.ambientLight;

        day.Enabled = true;

        var s = w.RenderSettings;
        Assert.Equal(Color.Red, afterDusk);
        Assert.True(s.fog);
        Assert.Equal(Color.Blue, s.fogColor);
        Assert.Equal((20f, 80f), (s.fogStartDistance, s.fogEndDistance));
        // The direction (0, -2, 0) comes out with unit length.
        Assert.Equal(new Vector3(0, -1, 0), s.lightDirection);
        Assert.NotEqual(Color.Red, s.ambientLight);
    }

    [Fact]
    public void EachWorldHasItsOwnSettings()
    {
        var a = new World();
        a.RenderSettings.fog = true;

        Assert.False(new World().RenderSettings.fog);
    }
}
