/*
 * Pins down the rules of the static event bus EventUtil: one registration per handler, call order,
 * changes and nested dispatches while a dispatch runs, and how arguments arrive. Most tests
 * register a Listener, which keeps the events it gets, or a local function that notes its call,
 * then dispatch and look at the record. The last test uses reflection to hold the event name
 * constants to their naming rule.
 */
using System.Reflection;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class EventBusTests
{
    private sealed class Listener
    {
        public readonly List<EventArgsEx> Seen = new();
        public void Handle(EventArgsEx e) => Seen.Add(e);
    }

    /// <summary>
    /// The bus is static and outlives a test. xUnit runs this constructor before each one, so no
    /// listeners carry over.
    /// </summary>
    public EventBusTests() => EventUtil.Reset();

    [Fact]
    public void Registering_the_same_handler_twice_keeps_one_and_a_fresh_delegate_removes_it()
    {
        var l = new Listener();
        EventUtil.AddListener("E", l.Handle);
        EventUtil.AddListener("E", l.Handle);
        EventUtil.DispatchEvent("E", EventUtil.Empty);
        Assert.Single(l.Seen);

        // A new delegate on the same object and method equals the registered one, so callers need
        // not keep the instance they added.
        EventUtil.RemoveListener("E", new EventListener.EventHandler(l.Handle));
        EventUtil.DispatchEvent("E", EventUtil.Empty);
        Assert.Single(l.Seen);
        // Removing the last handler leaves the name known: HasListener stays true until Clear or
        // Reset.
        Assert.True(EventUtil.HasListener("E"));
    }

    [Fact]
    public void Registering_again_moves_the_handler_to_the_end()
    {
        var order = new List<string>();
        void A(EventArgsEx _) => order.Add("a");
        void B(EventArgsEx _) => order.Add("b");
        EventUtil.AddListener("E", A);
        EventUtil.AddListener("E", B);
        // A second registration takes A out of its first place and appends it, turning a, b into
        // b, a.
        EventUtil.AddListener("E", A);
        EventUtil.DispatchEvent("E");
        Assert.Equal(new[] { "b", "a" }, order);
    }

    public static TheoryData<object?[]?, bool> Arguments => new()
    {
        { Array.Empty<object?>(), true },
        { null, true },
        { new object?[] { 5 }, false },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void Empty_arguments_arrive_as_null(object?[]? args, bool expectNull)
    {
        var l = new Listener();
        EventUtil.AddListener("E", l.Handle);
        // Goes to the dispatcher itself so that null and an empty array can be passed as they are.
        EventUtil.dispatcher.DispatchEvent("E", args);
        var e = Assert.Single(l.Seen);
        Assert.Equal("E", e.type);
        Assert.Equal(expectNull, e.args == null);
        // The caller's own array is handed on, not a copy, which is what lets a reused buffer
        // work.
        if (!expectNull) Assert.Same(args, e.args);
    }

    [Fact]
    public void Unknown_names_do_nothing_and_have_no_listener()
    {
        EventUtil.DispatchEvent("nobody", 1, 2);
        Assert.False(EventUtil.HasListener("nobody"));
    }

    [Fact]
    public void Handler_added_during_a_dispatch_runs_only_from_the_next_one()
    {
        var late = new Listener();
        int outer = 0;
        void Adder(EventArgsEx _)
        {
            outer++;
            EventUtil.AddListener("E", late.Handle);
        }
        EventUtil.AddListener("E", Adder);
        EventUtil.DispatchEvent("E");
        Assert.Empty(late.Seen);
        // Adder registers late.Handle again during this dispatch, yet it still runs exactly once:
        // the repeat neither drops nor doubles it.
        EventUtil.DispatchEvent("E");
        Assert.Single(late.Seen);
        Assert.Equal(2, outer);
    }

    [Fact]
    public void Reentrant_dispatch_completes_inner_before_outer_continues()
    {
        var order = new List<string>();
        // The nested dispatch runs to its end inside the first handler, so "inner" is noted before
        // "outer:2".
        EventUtil.AddListener("outer", _ => { order.Add("outer:1"); EventUtil.DispatchEvent("inner"); });
        EventUtil.AddListener("outer", _ => order.Add("outer:2"));
        EventUtil.AddListener("inner", _ => order.Add("inner"));
        EventUtil.DispatchEvent("outer");
        Assert.Equal(new[] { "outer:1", "inner", "outer:2" }, order);
    }

    [Fact]
    public void Dispatching_a_reused_argument_array_allocates_nothing_even_when_handlers_dispatch_again()
    {
        float sum = 0;
        var args = new EventArgsBuffer(1);
        EventUtil.AddListener("outer", e => { sum += (float)e.args![0]!; EventUtil.DispatchEvent("inner", EventUtil.Empty); });
        EventUtil.AddListener("outer", e => sum += (float)e.args![0]!);
        EventUtil.AddListener("inner", _ => sum += 1);
        void Frame(float v) => EventUtil.DispatchEvent("outer", args.Set(0, v).Args);
        // One frame runs before measuring, so that one-time allocations of the first call are not
        // counted.
        Frame(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(0.25f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The first frame adds 0.5 + 0.5 + 1 = 2 and each later one 0.25 + 0.25 + 1 = 1.5, in all
        // 1502. These values are exact in a float, so plain equality holds, and it proves that the
        // handlers really ran.
        Assert.Equal(2f + 1000 * 1.5f, sum);
    }

    [Fact]
    public void Clear_forgets_every_name()
    {
        var l = new Listener();
        EventUtil.AddListener("E", l.Handle);
        EventUtil.Clear();
        EventUtil.DispatchEvent("E");
        Assert.Empty(l.Seen);
        Assert.False(EventUtil.HasListener("E"));
    }

    [Fact]
    public void A_listener_table_registers_and_unregisters_every_entry()
    {
        var a = new Listener();
        var b = new Listener();
        var table = new EventListenerTable { { "A", a.Handle }, { "B", b.Handle } };
        table.AddListeners();
        // Adding the table twice must still leave one registration per entry, or the listeners
        // would see two events each.
        table.AddListeners();
        EventUtil.DispatchEvent("A");
        EventUtil.DispatchEvent("B");
        table.RemoveListeners();
        EventUtil.DispatchEvent("A");
        EventUtil.DispatchEvent("B");
        Assert.Single(a.Seen);
        Assert.Single(b.Seen);
    }

    /// <summary>
    /// Reads the public const fields only. The cast expects each of them to be a string.
    /// </summary>
    private static IEnumerable<(string name, string value)> Constants(Type table) =>
        table.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (f.Name, (string)f.GetRawConstantValue()!));

    [Fact]
    public void Each_event_name_is_written_as_its_constant_s_name_and_the_tables_alias_them()
    {
        var names = Constants(typeof(EventNames)).ToList();
        Assert.All(names, c => Assert.Equal(c.name, c.value));
        // Two constants with one value would make separate events reach each other's listeners.
        Assert.Equal(names.Count, names.Select(c => c.value).Distinct().Count());

        var values = names.Select(c => c.value).ToHashSet();
        foreach (var table in new[] { typeof(CUSTOM_IMAGE_TOUCH_TYPE), typeof(CUSTOM_BUTTON_TOUCH_TYPE) })
            Assert.All(Constants(table), c =>
            {
                // A constant X in CUSTOM_IMAGE_TOUCH_TYPE must read "CUSTOM_IMAGE_TOUCH_TYPE_X",
                // and that text must also be a value in EventNames.
                Assert.Equal(table.Name + "_" + c.name, c.value);
                Assert.Contains(c.value, values);
            });
        Assert.Equal("UPDATE_MONEY", RefreshUI.UPDATE_MONEY);
    }
}
