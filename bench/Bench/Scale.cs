namespace Bench;

/// <summary>A benchmark that also runs at growing counts, so that a cost growing worse than linearly shows at a glance.</summary>
public interface IScaleBenchmark
{
    string Name { get; }
    void RunScale();
}

/// <summary>
/// Runs a subject and its bare peer at each size, interleaved round by round in one process (the machine is shared,
/// so a slow spell hits both), and prints the medians of the rounds: time per frame, time per item and bytes per frame
/// (over the run, then in its quietest tenth).
/// </summary>
public static class Scale
{
    /// <summary>Builds a subject at a size: the step to time and what to dispose afterwards.</summary>
    public delegate (Action step, IDisposable? owner) Builder(int size);

    public sealed record Side(string Label, Builder Build);

    public static void Run(string title, string item, int[] sizes, Side ours, Side? peer, int rounds = 5, int warmup = 120, int iterations = 600)
    {
        var o = new List<Measure.Result>[sizes.Length];
        var p = new List<Measure.Result>[sizes.Length];
        for (int s = 0; s < sizes.Length; s++) { o[s] = new(); p[s] = new(); }
        // Round 0 warms the JIT on both sides and is not counted.
        for (int round = 0; round <= rounds; round++)
            for (int s = 0; s < sizes.Length; s++)
            {
                var a = Once(ours, sizes[s], round == 0 ? 10 : warmup, round == 0 ? 20 : iterations);
                if (round > 0) o[s].Add(a);
                if (peer == null) continue;
                var b = Once(peer, sizes[s], round == 0 ? 10 : warmup, round == 0 ? 20 : iterations);
                if (round > 0) p[s].Add(b);
            }

        Console.WriteLine($"{title} (medians of {rounds} interleaved rounds of {iterations} frames)");
        string head = $"  {item,8} | {ours.Label,-22} ms   µs/{item,-8}  B/frame";
        if (peer != null) head += $" | {peer.Label,-22} ms   µs/{item,-8}  B/frame | ratio";
        Console.WriteLine(head);
        for (int s = 0; s < sizes.Length; s++)
        {
            double om = Median(o[s], r => r.MeanMicros);
            string line = $"  {sizes[s],8} | {om / 1000,26:0.000} {om / sizes[s],8:0.000} {Bytes(o[s]),11}";
            if (peer != null)
            {
                double pm = Median(p[s], r => r.MeanMicros);
                var ratios = new List<double>();
                for (int i = 0; i < o[s].Count; i++) ratios.Add(o[s][i].MeanMicros / p[s][i].MeanMicros);
                ratios.Sort();
                line += $" | {pm / 1000,26:0.000} {pm / sizes[s],8:0.000} {Bytes(p[s]),11} | {ratios[ratios.Count / 2],5:0.00}x";
            }
            Console.WriteLine(line);
        }
    }

    static string Bytes(List<Measure.Result> results) =>
        $"{Median(results, r => r.BytesPerIteration):0.#}/{Median(results, r => r.SteadyBytesPerIteration):0.#}";

    static Measure.Result Once(Side side, int size, int warmup, int iterations)
    {
        var (step, owner) = side.Build(size);
        try { return Measure.Run(step, warmup, iterations); }
        finally { owner?.Dispose(); }
    }

    static double Median(List<Measure.Result> results, Func<Measure.Result, double> of)
    {
        var v = new double[results.Count];
        for (int i = 0; i < v.Length; i++) v[i] = of(results[i]);
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
