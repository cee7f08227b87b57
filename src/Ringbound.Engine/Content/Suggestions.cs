namespace Ringbound.Engine.Content;

/// <summary>Near misses for messages: "did you mean 'PlayerController'?" after a typing slip.</summary>
internal static class Suggestions
{
    /// <summary>Names listed in one message; a longer list ends with how many more there are.</summary>
    public const int ListedNames = 40;

    /// <summary>A written name longer than this is no typing slip of a name, and gets no suggestion.</summary>
    private const int LongestSlip = 64;

    /// <summary>
    /// " (did you mean 'x'?)" for the closest candidate within a small edit distance, else "". With
    /// <paramref name="budget"/>, each comparison is taken from the budget of the load, so that a file with thousands
    /// of faults costs no more than a bounded number of comparisons; once it is spent, faults come without suggestions.
    /// </summary>
    public static string DidYouMean(string written, IEnumerable<string> candidates, ContentFaults? budget = null)
    {
        if (written.Length > LongestSlip || budget is { HasComparisonsLeft: false }) return "";
        var allowed = Math.Max(1, Math.Min(3, written.Length / 3));
        var lower = written.ToLowerInvariant();
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            // The distance is at least the difference in length: such a candidate cannot be near.
            if (Math.Abs(c.Length - written.Length) > allowed) continue;
            if (budget is not null && !budget.TakeComparison()) break;
            var d = Distance(lower, c.ToLowerInvariant());
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best is not null && bestDistance <= allowed ? $" (did you mean '{best}'?)" : "";
    }

    /// <summary>The names joined by commas, at most <see cref="ListedNames"/> of them; "none" for none.</summary>
    public static string List(IEnumerable<string> names)
    {
        var shown = new List<string>(ListedNames);
        var more = 0;
        foreach (var name in names)
        {
            if (shown.Count < ListedNames) shown.Add(name);
            else more++;
        }
        if (shown.Count == 0) return "none";
        var text = string.Join(", ", shown);
        return more == 0 ? text : $"{text} and {more} more";
    }

    // Edits counted as insertions, deletions, substitutions and swaps of two neighbours: "rign" is one slip from "ring".
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
