namespace Zavrino.Engine;

/// <summary>
/// Lists lent for the length of one call that walks a subtree (activation, destruction), so those
/// allocate nothing once warm. Calls nest (an OnDisable may destroy another node): each takes its own.
/// </summary>
internal sealed class ScratchLists
{
    private readonly Stack<List<Node>> _nodes = new();
    private readonly Stack<List<Component>> _components = new();

    public List<Node> Nodes() => _nodes.Count > 0 ? _nodes.Pop() : new List<Node>();
    public List<Component> Components() => _components.Count > 0 ? _components.Pop() : new List<Component>();

    public void Give(List<Node> list)
    {
        list.Clear();
        _nodes.Push(list);
    }

    public void Give(List<Component> list)
    {
        list.Clear();
        _components.Push(list);
    }
}
