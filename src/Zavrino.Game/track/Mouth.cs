using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// A jaw that swings between closed (0 degrees about its local x) and open (90) and rests 2 s at each
/// end. Only while it rests open can the chain pass; otherwise it cuts like a saw blade. Anything
/// touching it freezes it, so a chain caught by a closing jaw stays caught until it is steered out.
/// </summary>
public class Mouth : SawBlade
{
    public float waitSecs = 2f;
    public float rotateSpeed = 30f;
    public float delta;
    public float dir = 1f;
    public bool pause;
    public bool passable;

    protected override void Start() => delta = Node.LocalEulerAngles.X;

    public override void onEnter(Collider other)
    {
        pause = true;
        if (!passable) base.onEnter(other);
    }

    public override void onStay(Collider other)
    {
        pause = true;
        if (!passable) base.onStay(other);
    }

    public override void onExit(Collider other)
    {
        pause = false;
        base.onExit(other);
    }

    protected override void Update()
    {
        if (pause) return;
        if (waitSecs >= 0f)
        {
            waitSecs -= Time.DeltaTime;
            return;
        }
        passable = false;
        delta += Time.DeltaTime * dir * rotateSpeed;
        if (delta > 90f)
        {
            delta = 90f;
            dir = -1f;
            waitSecs = 2f;
            passable = true;
        }
        else if (delta < 0f)
        {
            delta = 0f;
            dir = 1f;
            waitSecs = 2f;
        }
        Node.LocalRotation = MathUtil.Euler(delta, 0f, 0f);
    }
}
