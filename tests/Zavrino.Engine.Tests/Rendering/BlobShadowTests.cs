/*
 * Checks that a blob shadow is in its world's Shadows only while node and component are both on,
 * and that its size scales in the node's own frame.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Rendering;

public class BlobShadowTests
{
    [Fact]
    public void ListedWhileItDrawsAndSizedInItsNodesFrame()
    {
        var w = new World();
        var node = w.CreateNode("battery");
        node.Position = new Vector3(2, 0.1f, 5);
        node.EulerAngles = new Vector3(0, 90, 0);
        var shadow = node.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.9f, 0.35f);
        Assert.Equal(new[] { shadow }, w.Shadows);

        // The unit square's corner (0.5, 0, 0.5), turned a quarter to the right.
        var corner = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), shadow.Model);
        // Size makes the corner (0.45, 0, 0.175); the yaw then sends +Z to +X and +X to -Z.
        Assert.True(Vector3.Distance(new Vector3(2 + 0.175f, 0.1f, 5 - 0.45f), corner) < 1e-5f, $"corner at {corner}");

        node.SetActive(false);
        Assert.Empty(w.Shadows);
        node.SetActive(true);
        // The node is active again, so only the component's own switch can empty the list.
        shadow.Enabled = false;
        Assert.Empty(w.Shadows);
    }
}
