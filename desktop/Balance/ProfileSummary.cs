using Game.Scripts.Levels;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// How one level played for one profile over its seeds: minutes to finish, customers served and lost (all of them and
/// by kind), both per minute, each purchase's wait, and the flags against the level's target. Failed runs are
/// counted apart and never enter a number.
/// </summary>
internal sealed class ProfileSummary
{
    private ProfileSummary(string profile, IReadOnlyList<BalanceRun> runs, BalanceTarget? target)
    {
        Profile = profile;
        Runs = runs;
        Target = target;
        var played = runs.Where(r => r.Succeeded).ToList();
        Played = played;
        var minutes = played.Select(r => r.Minutes).ToList();
        MinutesMin = minutes.Count > 0 ? minutes.Min() : double.NaN;
        MinutesMedian = Stats.Median(minutes);
        MinutesMax = minutes.Count > 0 ? minutes.Max() : double.NaN;
        Served = played.Sum(r => r.Served);
        Lost = played.Sum(r => r.Lost);
        LostShare = Stats.Share(Lost, Served + Lost);
        Kinds = KindsOf(played);
        (ServedPerMinute, LostPerMinute) = PerMinute(played);
        Purchases = PurchasesOf(played);
        Flags = played.Count > 0 ? BalanceFlags.For(MinutesMedian, LostShare, target) : [];
    }

    public string Profile { get; }

    public IReadOnlyList<BalanceRun> Runs { get; }

    public IReadOnlyList<BalanceRun> Played { get; }

    public BalanceTarget? Target { get; }

    public double MinutesMin { get; }

    public double MinutesMedian { get; }

    public double MinutesMax { get; }

    public int Served { get; }

    public int Lost { get; }

    /// <summary>Lost customers over all customers, served or lost, of every seed.</summary>
    public double LostShare { get; }

    public IReadOnlyList<KindShare> Kinds { get; }

    /// <summary>The mean over the seeds still playing at each minute's start.</summary>
    public IReadOnlyList<double> ServedPerMinute { get; }

    public IReadOnlyList<double> LostPerMinute { get; }

    public IReadOnlyList<PurchaseWait> Purchases { get; }

    public IReadOnlyList<string> Flags { get; }

    public static ProfileSummary Of(string profile, IReadOnlyList<BalanceRun> runs, BalanceTarget? target) => new(profile, runs, target);

    /// <summary>Customers of one kind: how many paid, how many walked out angrily, and that share.</summary>
    public sealed record KindShare(string Kind, int Paid, int WalkedOut)
    {
        public double LostShare => Stats.Share(WalkedOut, Paid + WalkedOut);
    }

    /// <summary>
    /// One item bought: its price, and over the seeds the median moment it was bought, the median wait from the
    /// purchase before (or the start) until the purse held its price, and the median delay from then to buying it.
    /// </summary>
    public sealed record PurchaseWait(string Item, long Price, int Count, double MedianAt, double MedianWaitSeconds, double MedianDelaySeconds);

    private static List<KindShare> KindsOf(List<BalanceRun> played)
    {
        var kinds = played.SelectMany(r => r.Course!.PaidByKind.Keys.Concat(r.Course.WalkedOutByKind.Keys)).Distinct().Order(StringComparer.Ordinal);
        return kinds.Select(kind => new KindShare(kind,
            played.Sum(r => r.Course!.PaidByKind.GetValueOrDefault(kind)),
            played.Sum(r => r.Course!.WalkedOutByKind.GetValueOrDefault(kind)))).ToList();
    }

    private static (double[] Served, double[] Lost) PerMinute(List<BalanceRun> played)
    {
        if (played.Count == 0) return ([], []);
        var minutes = (int)Math.Ceiling(played.Max(r => r.Course!.Seconds) / 60.0);
        var served = new double[minutes];
        var lost = new double[minutes];
        for (var m = 0; m < minutes; m++)
        {
            var playing = played.Where(r => r.Course!.Seconds > m * 60).ToList();
            // A customer counted at the level's last moment belongs to its last minute.
            bool InMinute(double at, BalanceRun r) => Math.Min((int)(at / 60), (int)Math.Ceiling(r.Course!.Seconds / 60) - 1) == m;
            served[m] = playing.Average(r => r.Course!.Served.Count(at => InMinute(at, r)));
            lost[m] = playing.Average(r => r.Course!.Lost.Count(at => InMinute(at, r)));
        }
        return (served, lost);
    }

    private static List<PurchaseWait> PurchasesOf(List<BalanceRun> played)
    {
        var marks = played.SelectMany(r => r.Course!.Purchases.Select((p, i) =>
            (Mark: p, Since: i == 0 ? 0 : r.Course.Purchases[i - 1].At)));
        return marks.GroupBy(m => (m.Mark.Item, m.Mark.Price))
            .Select(g => new PurchaseWait(g.Key.Item.Length > 0 ? g.Key.Item : "purchase", g.Key.Price, g.Count(),
                Stats.Median(g.Select(m => m.Mark.At)),
                Stats.Median(g.Select(m => m.Mark.AffordableAt - m.Since)),
                Stats.Median(g.Select(m => m.Mark.At - m.Mark.AffordableAt))))
            .OrderBy(p => p.MedianAt).ToList();
    }
}
