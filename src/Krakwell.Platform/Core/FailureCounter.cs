namespace Krakwell.Platform.Core;

/// <summary>
/// A scene's failing callbacks: the first failure of a kind (same place, same exception and message, same
/// throwing frame) is logged with its stack, repeats only as one short line at the 10th, 100th, 1000th… time,
/// so a component that throws every frame leaves a readable log of bounded size.
/// </summary>
public sealed class FailureCounter
{
    /// <summary>How many different failures are counted; past that, new ones are logged in full each time.</summary>
    const int MaxKinds = 1000;

    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>Every failure reported, repeats included.</summary>
    public int Total { get; private set; }

    /// <summary>How often failures of the kind of <paramref name="e"/> at <paramref name="where"/> were reported.</summary>
    public int CountOf(Exception e, string where)
        => counts.TryGetValue(Key(e, where), out var n) ? n : 0;

    public void Report(Exception e, string where)
    {
        Total++;
        var key = Key(e, where);
        counts.TryGetValue(key, out var count);
        if (count == 0 && counts.Count >= MaxKinds)
        {
            Log.Exception(e, where);
            return;
        }
        counts[key] = ++count;
        if (count == 1) Log.Exception(e, where);
        else if (IsPowerOfTen(count)) Log.Line($"{Log.Summary(e, where)} (the same failure {count} times so far)");
    }

    static string Key(Exception e, string where)
    {
        var stack = e.StackTrace ?? "";
        int nl = stack.IndexOf('\n');
        return $"{Log.Summary(e, where)}\n{(nl < 0 ? stack : stack[..nl])}";
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
