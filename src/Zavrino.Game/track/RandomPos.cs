using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// Deals its nodes' places out anew each time it is enabled, so props stand differently on each run.
/// The pool keeps what earlier enables and the content put in it.
/// </summary>
public class RandomPos : Component
{
    public List<Node> RandomTransList = new();
    public List<Vector3> v3List = new();

    protected override void OnEnable()
    {
        foreach (var n in RandomTransList)
            if (n != null) v3List.Add(n.LocalPosition);
        ExtensionTools.ShuffleArray(v3List);
        for (int i = 0; i < RandomTransList.Count && i < v3List.Count; i++)
            if (RandomTransList[i] != null) RandomTransList[i].LocalPosition = v3List[i];
    }
}
