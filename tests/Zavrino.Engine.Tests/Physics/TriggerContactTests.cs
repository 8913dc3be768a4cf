/*
 * Tests when trigger calls are sent, to whom and in what order. A test places a static piece and
 * usually a mover, a collider below a kinematic body, steps the world by a fixed amount and
 * compares the recorded calls with the expected sequence. A new contact gives an enter and a stay
 * in the same step, one more stay for each further step inside, and an exit in the first step
 * after the pair stops meeting. Switching off or destroying one side ends the contact without an
 * exit. Positions are set before stepping, because contacts are only updated by a step.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// One world step of this length runs exactly one physics step, which is why the expected
    /// strings below can count stays per call.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>z of the mover in step k: 0.25 per step, never exactly on a contact boundary.</summary>
    private static float Z(int k) => k * 0.25f - 0.125f;

    /// <summary>Sphere of radius 0.25 against a unit box at z = 5: inside while |z - 5| &lt; 0.75, steps 18 to 23.</summary>
    private static bool Inside(int k) => MathF.Abs(Z(k) - 5f) < 0.75f;

    /// <summary>
    /// The row with two solid colliders is left out because such a pair makes no contact; at least
    /// one side here is a trigger.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Mover_passing_through_gets_one_enter_a_stay_per_step_inside_and_one_exit(bool moverTrigger, bool pieceTrigger)
    {
        var w = new World();
        var piece = Scene.Box(w, "piece", new Vector3(0, 0, 5), Vector3.One, pieceTrigger);
        var pieceLog = piece.Log();
        var body = Scene.Body(w, "chain", new Vector3(0, 0, Z(0)));
        var bodyLog = body.AddComponent<TriggerLog>();
        var head = Scene.Sphere(w, "head", Vector3.Zero, 0.25f, moverTrigger, parent: body);
        var headLog = head.Log();

        // Holds kind and step only; the name is left blank because the two sides record different
        // partners, and it is filled in when comparing.
        var expected = new List<(string, string, int)>();
        bool was = false;
        for (int k = 0; k < 40; k++)
        {
            body.Position = new Vector3(0, 0, Z(k));
            w.Step(Step);
            bool now = Inside(k);
            // At k = 18 the mover is newly inside, so enter and stay are both expected in that
            // step. At k = 24 it is at z = 5.875, 0.875 from the piece's centre, so only an exit
            // is expected.
            if (now && !was) expected.Add(("enter", "", w.FixedStepCount));
            if (now) expected.Add(("stay", "", w.FixedStepCount));
            if (!now && was) expected.Add(("exit", "", w.FixedStepCount));
            was = now;
        }

        // Guards the expectation itself: if Z or Inside changed so that the mover never entered,
        // the comparisons below could pass on empty lists.
        Assert.Equal(6, expected.Count(e => e.Item1 == "stay"));
        Assert.Equal(expected.Select(e => (e.Item1, "head", e.Item3)), pieceLog.Calls);
        Assert.Equal(expected.Select(e => (e.Item1, "piece", e.Item3)), headLog.Calls);
        // The body's node hears its child collider's contacts too.
        Assert.Equal(headLog.Calls, bodyLog.Calls);
    }

    [Fact]
    public void Nothing_is_sent_while_time_scale_is_zero()
    {
        var w = new World();
        var pieceLog = Scene.Box(w, "piece", new Vector3(0, 0, 5), Vector3.One, trigger: true).Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var headLog = Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body).Log();

        w.Time.TimeScale = 0f;
        // The mover is carried right through the piece while time stands still, and afterwards
        // parked inside it, so both a passing and a resting overlap must stay silent.
        for (int k = 0; k < 40; k++)
        {
            body.Position = new Vector3(0, 0, Z(k));
            w.Step(1 / 60f);
        }
        body.Position = new Vector3(0, 0, 5);
        for (int i = 0; i < 10; i++) w.Step(1 / 60f);

        Assert.Empty(pieceLog.Calls);
        Assert.Empty(headLog.Calls);
        Assert.Equal(0, w.FixedStepCount);

        w.Time.TimeScale = 1f;
        w.Step(Step);
        // A single enter and stay also shows that the paused time was not saved up. The 50 frames
        // of 1/60 second would otherwise have released about 41 extra physics steps at once.
        Assert.Equal("enter stay", pieceLog.Kinds);
    }

    /// <summary>
    /// The first two rows swap the layers of mover and piece, so the one SetCollision call has to
    /// block the pair in both directions. The other rows show that a layer still meets itself and
    /// that an untouched pair of layers still meets.
    /// </summary>
    [Theory]
    [InlineData("Water", "GameWorld", false)]
    [InlineData("GameWorld", "Water", false)]
    [InlineData("Water", "Water", true)]
    [InlineData("Default", "GameWorld", true)]
    public void The_layer_matrix_decides_which_layers_meet(string moverLayer, string pieceLayer, bool meet)
    {
        var w = new World();
        int water = w.Layers.Define("Water");
        int ground = w.Layers.Define("GameWorld");
        w.Layers.SetCollision(water, ground, false);
        var piece = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true);
        piece.Node.Layer = w.Layers.IndexOf(pieceLayer);
        var pieceLog = piece.Log();
        var body = Scene.Body(w, "thrown", Vector3.Zero);
        body.Layer = w.Layers.IndexOf(moverLayer);
        var ball = Scene.Sphere(w, "ball", Vector3.Zero, 0.1f, parent: body);
        // The layer is set on the ball's own node as well as on the body's, so the case does not
        // depend on which of the two nodes the check reads.
        ball.Node.Layer = body.Layer;

        w.Step(Step);
        w.Step(Step);

        Assert.Equal(meet ? "enter stay stay" : "", pieceLog.Kinds);
    }

    /// <summary>
    /// The ways in which the piece is taken out of a running contact; only the first two can be
    /// undone.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateNode, DestroyCollider }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateNode)]
    [InlineData(Ending.DestroyCollider)]
    public void Switching_the_trigger_off_mid_contact_sends_no_exit_and_switching_it_on_starts_a_new_contact(Ending how)
    {
        var w = new World();
        var piece = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true);
        var pieceLog = piece.Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var headLog = Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body).Log();

        w.Step(Step);
        w.Step(Step);
        switch (how)
        {
            case Ending.DisableCollider: piece.Enabled = false; break;
            case Ending.DeactivateNode: piece.Node.SetActive(false); break;
            case Ending.DestroyCollider: w.Destroy(piece); break;
        }
        w.Step(Step);
        w.Step(Step);

        // The mover's log is used because the mover stays active throughout, so a missing exit
        // cannot be blamed on a silenced listener. The two steps after the switch add nothing.
        Assert.Equal("enter stay stay", headLog.Kinds);
        Assert.Equal(0, w.Physics.ContactCount);
        // A destroyed collider cannot be switched back on, so the restart half applies only to the
        // other two endings.
        if (how == Ending.DestroyCollider) return;

        switch (how)
        {
            case Ending.DisableCollider: piece.Enabled = true; break;
            case Ending.DeactivateNode: piece.Node.SetActive(true); break;
        }
        w.Step(Step);

        // The overlap never moved, yet the contact begins again with an enter, because the old one
        // was dropped and not merely paused.
        Assert.Equal("enter stay stay enter stay", headLog.Kinds);
        if (how == Ending.DisableCollider) Assert.Equal("enter stay stay enter stay", pieceLog.Kinds);
    }

    [Fact]
    public void Switching_the_mover_off_mid_contact_sends_no_exit()
    {
        var w = new World();
        var pieceLog = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true).Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var head = Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body);

        w.Step(Step);
        head.Enabled = false;
        // The mover is moved away while disabled and enabled again out of reach. If the old
        // contact had been kept, the last step would find the pair apart and send an exit.
        body.Position = new Vector3(0, 0, 10);
        w.Step(Step);
        head.Enabled = true;
        w.Step(Step);

        Assert.Equal("enter stay", pieceLog.Kinds);
    }

    [Fact]
    public void A_node_destroyed_in_its_enter_gets_no_further_calls_in_that_step()
    {
        var w = new World();
        var pickup = Scene.Box(w, "pickup", Vector3.Zero, Vector3.One, trigger: true);
        var first = pickup.Log();
        var second = pickup.Log();
        // Relies on the first log being called before the second, in the order they were added.
        // The pickup is therefore gone before the second log's turn and before the other sphere's
        // contact is reported.
        first.Then = (kind, _) => { if (kind == "enter") w.Destroy(pickup.Node); };
        // Two colliders of one chain reach the pickup in the same step.
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var bodyLog = body.AddComponent<TriggerLog>();
        Scene.Sphere(w, "head", new Vector3(0, 0, 0.2f), 0.25f, parent: body);
        Scene.Sphere(w, "tail", new Vector3(0, 0, -0.2f), 0.25f, parent: body);

        w.Step(Step);
        w.Step(Step);

        Assert.Equal("enter", first.Kinds);
        Assert.Empty(second.Calls);
        // Both spheres overlap the pickup, so the body would hear two enters if the destroyed node
        // still took part. It hears only the one that was sent before the destruction.
        Assert.Equal("enter", bodyLog.Kinds);
        // The two spheres of the chain are the colliders that remain.
        Assert.Equal(2, w.Physics.ColliderCount);
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void A_mover_deactivated_by_the_piece_gets_no_further_calls()
    {
        var w = new World();
        var piece = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true);
        var pieceLog = piece.Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var bodyLog = body.AddComponent<TriggerLog>();
        var headLog = Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body).Log();
        // Switches off only the head's node, not the body. The body's log still ends after one
        // enter, because the head was its only collider in contact.
        pieceLog.Then = (kind, other) => { if (kind == "enter") other.Node.SetActive(false); };

        w.Step(Step);
        w.Step(Step);

        // The mover hears its enter first, then the piece switches it off: no stay, no exit.
        Assert.Equal("enter", headLog.Kinds);
        Assert.Equal("enter", bodyLog.Kinds);
        Assert.Equal("enter", pieceLog.Kinds);
    }

    [Fact]
    public void A_disabled_component_gets_no_calls_but_its_siblings_do()
    {
        var w = new World();
        var piece = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true);
        var off = piece.Log();
        var on = piece.Log();
        // Only the listener is disabled, while the collider on the same node stays on. The contact
        // therefore still forms, and the calls are skipped for that one component alone.
        off.Enabled = false;
        var body = Scene.Body(w, "chain", Vector3.Zero);
        Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body);

        w.Step(Step);

        Assert.Empty(off.Calls);
        Assert.Equal("enter stay", on.Kinds);
    }

    /// <summary>
    /// A pair meets when at least one side is a trigger, at least one is a mover, and the two do
    /// not share a body. The first row fails for want of a mover, the second for the shared body,
    /// and the third and fourth for want of a trigger.
    /// </summary>
    [Theory]
    // moverA, triggerA, moverB, triggerB, sameBody, meet
    [InlineData(false, true, false, true, false, false)] // two static triggers
    [InlineData(true, true, true, true, true, false)] // two parts of one mover
    [InlineData(true, false, true, false, false, false)] // two solid movers
    [InlineData(false, false, true, false, false, false)] // a solid mover over solid ground
    [InlineData(true, false, true, true, false, true)]
    [InlineData(true, true, true, true, false, true)]
    [InlineData(true, true, false, false, false, true)] // a trigger mover over solid ground
    public void Which_pairs_make_contacts(bool moverA, bool triggerA, bool moverB, bool triggerB, bool sameBody, bool meet)
    {
        var w = new World();
        var bodyA = moverA ? Scene.Body(w, "bodyA", Vector3.Zero) : null;
        // A null body leaves the collider without a parent and so static. With sameBody set, the
        // second shape joins the first one's body; that row needs moverA to be true.
        var bodyB = moverB ? sameBody ? bodyA : Scene.Body(w, "bodyB", Vector3.Zero) : null;
        var a = Scene.Box(w, "a", Vector3.Zero, Vector3.One, triggerA, bodyA);
        // The sphere reaches x from -0.2 to 0.8 and the box from -0.5 to 0.5, so the shapes
        // overlap in every row and only the pairing rule can keep them apart.
        var b = Scene.Sphere(w, "b", new Vector3(0.3f, 0, 0), 0.5f, triggerB, bodyB);
        var logA = a.Log();
        var logB = b.Log();

        w.Step(Step);

        Assert.Equal(meet ? "enter stay" : "", logA.Kinds);
        Assert.Equal(meet ? "enter stay" : "", logB.Kinds);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_enabled_body_above_it()
    {
        var w = new World();
        var outer = Scene.Body(w, "outer", Vector3.Zero);
        var inner = w.CreateNode("inner", outer);
        var innerBody = inner.AddComponent<KinematicBody>();
        var c = Scene.Sphere(w, "c", Vector3.Zero, 0.5f, parent: inner);

        Assert.Same(innerBody, c.AttachedBody);
        // The attached body is expected to change at once, without a step: disabling the inner
        // body hands the collider to the outer one, and detaching the node leaves it with none.
        innerBody.Enabled = false;
        Assert.Same(outer.GetComponent<KinematicBody>(), c.AttachedBody);
        c.Node.SetParent(null);
        Assert.Null(c.AttachedBody);
    }

    [Fact]
    public void Leaving_the_body_makes_a_collider_static_and_ends_its_contact_with_a_static_trigger()
    {
        var w = new World();
        var pieceLog = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true).Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var head = Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body);

        w.Step(Step);
        // The body sits at the origin, so the head keeps its place when detached and the shapes
        // still overlap. What ends the contact is that both sides are now static, and unlike
        // disabling a collider this does send an exit.
        head.Node.SetParent(null);
        w.Step(Step);
        w.Step(Step);
        head.Node.SetParent(body);
        w.Step(Step);

        // The third step adds nothing, as the pair is already parted; joining the body again
        // starts a new contact in the fourth.
        Assert.Equal("enter stay exit enter stay", pieceLog.Kinds);
    }

    [Fact]
    public void Adding_a_body_later_turns_resting_colliders_into_movers()
    {
        var w = new World();
        var pieceLog = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true).Log();
        var ball = Scene.Sphere(w, "ball", Vector3.Zero, 0.25f);

        w.Step(Step);
        // Ball and piece overlap from the start, but both are static, so no contact forms. Adding
        // the body changes that for a collider that already exists, from the next step on.
        Assert.Empty(pieceLog.Calls);
        ball.Node.AddComponent<KinematicBody>();
        w.Step(Step);

        Assert.Equal("enter stay", pieceLog.Kinds);
    }

    [Fact]
    public void A_static_piece_moved_by_code_is_found_where_it_now_is()
    {
        var w = new World();
        var piece = Scene.Box(w, "piece", new Vector3(50, 0, 50), Vector3.One, trigger: true);
        var pieceLog = piece.Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body);

        w.Step(Step);
        // The piece now spans x from 0 to 1 and the head reaches 0.25, so they overlap. Neither
        // this move nor the resize below is announced to the physics world by the test; the
        // following step has to notice both.
        piece.Node.Position = new Vector3(0.5f, 0, 0);
        w.Step(Step);
        piece.size = new Vector3(0.2f, 1, 1); // now spans x 0.4..0.6, clear of the head
        w.Step(Step);

        Assert.Equal("enter stay exit", pieceLog.Kinds);
    }

    [Fact]
    public void Each_collider_of_a_chain_touching_a_piece_is_a_contact_of_its_own()
    {
        var w = new World();
        var pieceLog = Scene.Box(w, "saw", Vector3.Zero, new Vector3(2, 1, 2), trigger: true).Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        var bodyLog = body.AddComponent<TriggerLog>();
        Scene.Sphere(w, "head", new Vector3(0, 0, 0.5f), 0.25f, parent: body);
        Scene.Sphere(w, "tail", new Vector3(0, 0, -0.5f), 0.25f, parent: body);

        w.Step(Step);

        Assert.Equal(2, pieceLog.Count("enter"));
        // The names are sorted because the order in which the two contacts are reported is not
        // part of what is tested.
        Assert.Equal(new[] { "head", "tail" }, pieceLog.Calls.Where(c => c.Kind == "stay").Select(c => c.Other).Order());
        // The body hears an enter and a stay for each of its two colliders, which makes 4 calls.
        Assert.Equal(4, bodyLog.Calls.Count);
    }

    [Fact]
    public void An_exception_in_one_call_is_logged_and_the_others_still_run()
    {
        // Rethrowing is turned off so that the exceptions end up in the world's count instead of
        // failing the test.
        var w = new World(new WorldOptions { RethrowExceptions = false });
        var piece = Scene.Box(w, "piece", Vector3.Zero, Vector3.One, trigger: true);
        var thrower = piece.Log();
        thrower.Then = (_, _) => throw new InvalidOperationException("boom");
        var after = piece.Log();
        var body = Scene.Body(w, "chain", Vector3.Zero);
        Scene.Sphere(w, "head", Vector3.Zero, 0.25f, parent: body);

        w.Step(Step);

        Assert.Equal("enter stay", after.Kinds);
        // The thrower fails on the enter and again on the stay, so one failure neither silences it
        // for later calls nor stops the log added after it.
        Assert.Equal(2, w.ExceptionCount);
    }
}
