/*
 * Checks the single stat classes on their own: how Set clamps and reports a change, what the
 * constructors accept, when Changed is raised and which types Get and Set allow. The rule running
 * through the tests is that Set returns true, marks the stat dirty and raises Changed only when
 * the value after clamping differs from the current one. No host or store is needed, because the
 * stats are plain objects.
 */
using Plugins.VelStats.Models;

namespace Stallvik.Kit.Tests.Foundation;

public sealed class StatKindTests
{
    /// <summary>
    /// Columns are minimum, maximum, start, value to set, expected result and whether it counts as
    /// a change. Setting 500 from 10 gives 100 and a change; setting the minimum int from -1 clamps
    /// back to -1 and gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 50, 50, true)]
    [InlineData(0, 100, 0, -5, 0, false)] // clamped to the current value: no change
    [InlineData(0, 100, 10, -5, 0, true)]
    [InlineData(0, 100, 10, 500, 100, true)]
    [InlineData(1, int.MaxValue, 1, 1, 1, false)]
    [InlineData(-1, int.MaxValue, -1, int.MinValue, -1, false)]
    public void Int_set_clamps_and_reports_a_change_only_when_the_value_moves(int min, int max, int start, int value, int expected, bool changed)
    {
        var stat = new IntStat(min, max, start);
        var events = 0;
        stat.Changed += () => events++;

        Assert.Equal(changed, stat.Set(value));
        Assert.Equal(expected, stat.Get<int>());
        Assert.Equal(changed, stat.IsDirty);
        // One Set may raise at most one event, and a Set without effect raises none.
        Assert.Equal(changed ? 1 : 0, events);
    }

    [Theory]
    [InlineData(0L, 10L, 11L, 10L, true)]
    [InlineData(0L, long.MaxValue, long.MaxValue, long.MaxValue, true)]
    [InlineData(0L, 10L, 0L, 0L, false)]
    public void Long_set_clamps(long min, long max, long value, long expected, bool changed)
    {
        // Without a start value the stat begins at the minimum 0, so setting 0 is no change, while
        // 11 clamps to 10 and is one.
        var stat = new LongStat(min, max);
        Assert.Equal(changed, stat.Set(value));
        Assert.Equal(expected, stat.Get<long>());
    }

    /// <summary>
    /// The stat runs from 0 to 1 and starts at 0. Positive infinity clamps to 1 like any large
    /// number, and -3 clamps to 0, where the stat already is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(float.NaN, 0f, false)] // NaN is never stored
    [InlineData(float.PositiveInfinity, 1f, true)]
    [InlineData(-3f, 0f, false)]
    public void Float_set_clamps_and_ignores_non_changes(float value, float expected, bool changed)
    {
        var stat = new FloatStat(0f, 1f);
        Assert.Equal(changed, stat.Set(value));
        Assert.Equal(expected, stat.Get<float>());
        Assert.Equal(changed, stat.IsDirty);
    }

    [Fact]
    public void Constructors_start_at_the_minimum_or_take_the_current_value_unclamped()
    {
        Assert.Equal(3, new IntStat(3, 9).Current);
        // A start value outside the bounds is kept, 42 for a range of 3 to 9, which lets a stored
        // value be taken as it is until the next Set.
        Assert.Equal(42, new IntStat(3, 9, 42).Current);
        Assert.Equal(-2.5f, new FloatStat(0f, 1f, -2.5f).Current);
        Assert.Equal(7L, new LongStat(7L, 9L).Current);
        Assert.Equal(DateTime.MinValue.Ticks, new DateStat().Current);
        // Reversed bounds are refused on construction, since no value could satisfy them.
        Assert.Throws<ArgumentException>(() => new IntStat(5, 4));
    }

    [Fact]
    public void Bool_string_and_date_stats_change_only_on_a_different_value()
    {
        var flag = new BoolStat(true);
        Assert.False(flag.Set(true));
        Assert.True(flag.Set(false));
        Assert.False(flag.Get<bool>());

        var text = new StringStat("a");
        Assert.False(text.Set("a"));
        Assert.True(text.Set("b"));
        Assert.Equal("b", text.Get<string>());

        var when = new DateTime(2024, 5, 17, 8, 30, 0);
        var date = new DateStat();
        Assert.True(date.Set(when));
        Assert.False(date.Set(when));
        // A date is held as its tick count, so Current is a number while Get<DateTime> builds the
        // date back from it.
        Assert.Equal(when.Ticks, date.Current);
        Assert.Equal(when, date.Get<DateTime>());
    }

    [Fact]
    public void Setting_dirty_raises_changed_every_time_and_clearing_raises_nothing()
    {
        var stat = new BoolStat(false);
        var events = 0;
        stat.Changed += () => events++;

        // Assigning true raises Changed even if the stat is already dirty, so listeners hear of
        // each later change made before a save; assigning false, as after a save, stays silent.
        // That makes two events here.
        stat.IsDirty = true;
        stat.IsDirty = true;
        stat.IsDirty = false;

        Assert.Equal(2, events);
        Assert.False(stat.IsDirty);
    }

    /// <summary>
    /// The type has to match exactly. Int is not widened to long, a string cannot be read as
    /// object, and a date is refused as long even though it is held as ticks.
    /// </summary>
    public static TheoryData<BaseStat, Type> WrongTypes => new()
    {
        { new IntStat(0, 10), typeof(long) },
        { new IntStat(0, 10), typeof(float) },
        { new LongStat(0, 10), typeof(int) },
        { new FloatStat(0, 1), typeof(double) },
        { new BoolStat(false), typeof(int) },
        { new StringStat(""), typeof(object) },
        { new DateStat(), typeof(long) },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Reading_or_writing_as_another_type_is_an_invalid_cast(BaseStat stat, Type wrong)
    {
        // The wrong type is known only at run time, so the generic methods are closed over it by
        // reflection.
        var get = typeof(BaseStat).GetMethod(nameof(BaseStat.Get))!.MakeGenericMethod(wrong);
        var set = typeof(BaseStat).GetMethod(nameof(BaseStat.Set))!.MakeGenericMethod(wrong);
        // Set needs an argument of the wrong type itself: a default value for a value type, or a
        // plain object for the object row.
        var value = wrong.IsValueType ? Activator.CreateInstance(wrong) : new object();

        var getError = Assert.Throws<System.Reflection.TargetInvocationException>(() => get.Invoke(stat, null));
        var setError = Assert.Throws<System.Reflection.TargetInvocationException>(() => set.Invoke(stat, new[] { value }));
        // Reflection wraps whatever the called method throws, so the real exception is the inner
        // one.
        Assert.IsType<InvalidCastException>(getError.InnerException);
        Assert.IsType<InvalidCastException>(setError.InnerException);
        Assert.False(stat.IsDirty);
    }
}
