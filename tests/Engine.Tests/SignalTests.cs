/*
 * Checks the order in which Signal calls its handlers, how changes made during a raise take
 * effect, removal by listener, and allocation. Handlers are static lambdas that receive the
 * listener as an argument, so they capture nothing, and Remove finds them by that same listener.
 * Where order matters, the listeners write name and value to one shared list, which records the
 * sequence across all of them.
 */
namespace Stallvik.Engine.Tests;

public sealed class SignalTests
{
    private sealed class Listener(string name, List<string> heard)
    {
        public string Name { get; } = name;

        public List<string> Heard { get; } = heard;

        /// <summary>
        /// Runs after the value is recorded, so the listener's own entry is in the list before it
        /// changes the signal.
        /// </summary>
        public Action<Listener>? During { get; set; }

        public void Hear(int value)
        {
            Heard.Add($"{Name}{value}");
            During?.Invoke(this);
        }
    }

    /// <summary>
    /// With "removes b", b is gone before its turn in the first raise. With "adds d", d misses that
    /// raise and comes last in the second.
    /// </summary>
    public static TheoryData<string, string> Raises => new()
    {
        // what the first listener does while it hears the first raise -> what two raises are heard
        { "nothing", "a1 b1 c1 a2 b2 c2" },
        { "removes b", "a1 c1 a2 c2" },
        { "removes itself", "a1 b1 c1 b2 c2" },
        { "adds d", "a1 b1 c1 a2 b2 c2 d2" },
        { "clears", "a1" },
    };

    [Theory]
    [MemberData(nameof(Raises))]
    public void Handlers_run_in_order_and_changes_during_a_raise_take_effect_at_once_for_removals_and_next_raise_for_additions(string change, string expected)
    {
        var heard = new List<string>();
        var signal = new Signal<int>();
        var listeners = new[] { new Listener("a", heard), new Listener("b", heard), new Listener("c", heard) };
        foreach (var listener in listeners) signal.Add(listener, static (l, v) => l.Hear(v));
        // Only the first listener makes the change, so b and c are still waiting for their turn
        // when it happens.
        listeners[0].During = change switch
        {
            "removes b" => _ => signal.Remove(listeners[1]),
            "removes itself" => self => signal.Remove(self),
            "adds d" => _ => signal.Add(new Listener("d", heard), static (l, v) => l.Hear(v)),
            "clears" => _ => signal.Clear(),
            _ => null,
        };
        signal.Raise(1);
        // Keeps the change from happening twice; the second raise then shows only its lasting
        // effect.
        listeners[0].During = null;
        signal.Raise(2);
        Assert.Equal(expected, string.Join(' ', heard));
    }

    [Fact]
    public void Remove_takes_every_handler_of_the_listener_and_says_whether_it_had_any()
    {
        var heard = new List<string>();
        var signal = new Signal<int>();
        var a = new Listener("a", heard);
        signal.Add(a, static (l, v) => l.Hear(v));
        // Negates the value, so a handler left behind would show itself as "a1" or "a-1".
        signal.Add(a, static (l, v) => l.Hear(-v));
        Assert.Equal(2, signal.Count);
        Assert.True(signal.Remove(a));
        Assert.False(signal.Remove(a));
        signal.Raise(1);
        Assert.Empty(heard);
        Assert.Equal(0, signal.Count);
    }

    [Fact]
    public void Subscribing_and_leaving_allocate_nothing_once_the_list_has_grown()
    {
        var signal = new Signal<int>();
        var listeners = new[] { new object(), new object(), new object() };
        var total = new int[1];
        void Round()
        {
            for (var i = 0; i < 100; i++)
            {
                foreach (var listener in listeners) signal.Add(total, static (t, v) => t[0] += v);
                signal.Raise(1);
                // One call drops the three handlers just added for total.
                signal.Remove(total);
                foreach (var listener in listeners) signal.Add(listener, static (_, _) => { });
                foreach (var listener in listeners) signal.Remove(listener);
            }
        }
        // Warm-up: the list grows and the lambdas' cached delegates are created here, before
        // measuring starts.
        Round();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three handlers each add 1 per raise, over 100 raises and two rounds: 3 * 100 * 2 = 600.
        Assert.Equal(600, total[0]);
    }
}
