using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The hand hint on the ready screen; plays its clip when shown.</summary>
public class Gesture : Component
{
    public void playAni()
    {
        var anim = Node.GetComponentInChildren<AnimationPlayer>();
        if (anim != null && anim.clips.Count > 0) anim.Play(anim.clips[0].name);
    }
}
