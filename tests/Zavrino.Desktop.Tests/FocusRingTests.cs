/*
 * Checks which buttons FocusRing.IsRound gives a round ring, building for each case a canvas with
 * one button of the given size and picture in a world of its own.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class FocusRingTests
{
    /// <summary>The shapes the game's buttons come in: the round gear and restart, icon switches, sliced and text buttons.</summary>
    [Theory]
    [InlineData("round picture", "Simple", 96, 96, true)]
    [InlineData("icon switch", "Simple", 76, 76, true)]
    [InlineData("near square picture", "Simple", 96, 90, true)]
    [InlineData("sliced square", "Sliced", 120, 120, false)]
    [InlineData("sliced button", "Sliced", 380, 110, false)]
    [InlineData("wide picture", "Simple", 212, 168, false)]
    [InlineData("text link", null, 300, 88, false)]
    public void The_ring_is_round_round_a_square_picture_and_a_box_round_the_rest(string why, string? image, float w, float h, bool round)
    {
        var world = new World();
        var canvas = world.CreateNode("Canvas").AddComponent<Canvas>();
        var node = world.CreateNode("b", canvas.Node);
        node.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        if (image == null) node.AddComponent<Text>();
        else
        {
            var img = node.AddComponent<Image>();
            // The sprite is 64 by 64 wherever there is one, so the node's size and the image type
            // decide: a simple 96 by 90 (ratio 1.07) still counts as round, while 212 by 168
            // (1.26) and a sliced 120 by 120 do not.
            img.sprite = Sprite.Create(new Texture("t", 64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
            img.imageType = Enum.Parse<Image.Type>(image);
        }
        var button = node.AddComponent<Button>();
        Assert.True(FocusRing.IsRound(button) == round, why);
    }
}
