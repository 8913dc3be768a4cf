using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A pane over the middle of the track: while the chain is inside, its head keeps 0.4 from the centre line.</summary>
public class Glass : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Enabled) StartRoutine(check());
    }

    protected override void OnTriggerExit(Collider other)
    {
        Enabled = false;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }

    public IEnumerator check()
    {
        while (Enabled)
        {
            var chain = Bettery.Inst;
            if (chain != null)
            {
                float x = chain.x;
                if (x > 0f && x < 0.4f) chain.x = 0.4f;
                else if (x > -0.4f && x <= 0f) chain.x = -0.4f;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
