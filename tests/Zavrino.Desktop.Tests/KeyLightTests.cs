using System.Numerics;
using System.Text.Json;
using Zavrino.Desktop.Rendering;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class KeyLightTests
{
    /// <summary>The level world's light as shipped.</summary>
    private static RenderSettings Shipped()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo.Path("content/prefab/GameWorld.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var settings = doc.RootElement.GetProperty("children").EnumerateArray()
            .Single(c => c.GetProperty("name").GetString() == "Light")
            .GetProperty("components")[0].GetProperty("settings");
        var d = settings.GetProperty("lightDirection");
        return new RenderSettings
        {
            lightDirection = new Vector3(d[0].GetSingle(), d[1].GetSingle(), d[2].GetSingle()),
            lightFollowsCamera = settings.TryGetProperty("lightFollowsCamera", out var f) && f.GetBoolean(),
        };
    }

    /// <summary>The level camera's pitch, turned to each way a road can run.</summary>
    private static Node Camera(float heading)
    {
        var node = new World().CreateNode("GameCamera");
        node.EulerAngles = new Vector3(24f, heading, 0f);
        return node;
    }

    public static TheoryData<float> Headings => new() { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Whichever_way_the_road_runs_the_side_facing_the_camera_is_lit_as_on_the_first_leg(float heading)
    {
        var s = Shipped();
        var camera = Camera(heading);
        var light = KeyLight.Direction(s, camera.Forward);
        var ahead = Vector3.Normalize(camera.Forward with { Y = 0f });

        // The face of a saw or a battery turned to the player: lit well short of grazing.
        Assert.True(Vector3.Dot(-ahead, -light) > 0.15f, $"heading {heading}: the side facing the camera is lit at {Vector3.Dot(-ahead, -light):F2}");
        // And the same light as seen from the camera on the first leg: from high up, on the left, behind.
        var first = Vector3.Normalize(s.lightDirection);
        Assert.Equal(first.Y, light.Y, 4);
        Assert.Equal(first.X, Vector3.Dot(light, camera.Right), 4);
        Assert.Equal(first.Z, Vector3.Dot(light, ahead), 4);
    }

    [Fact]
    public void A_light_that_does_not_follow_the_camera_or_a_camera_looking_straight_down_leaves_it_as_set()
    {
        var fixedLight = new RenderSettings { lightDirection = new Vector3(0.5f, -1f, 0.2f) };
        var set = Vector3.Normalize(fixedLight.lightDirection);
        Assert.Equal(set, KeyLight.Direction(fixedLight, Camera(180f).Forward));
        Assert.Equal(set, KeyLight.Direction(fixedLight with { lightFollowsCamera = true }, -Vector3.UnitY));
    }
}
