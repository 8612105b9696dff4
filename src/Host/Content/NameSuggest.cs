namespace Host;

/// <summary>Finds the valid name nearest to a mistyped one, for helpful messages.</summary>
public static class NameSuggest
{
    const int MaxLength = 200;

    /// <summary>The candidate with the smallest edit distance (case-insensitive), or null when none is close.</summary>
    public static string? Nearest(string name, IEnumerable<string> candidates)
    {
        // Beyond about half the name's length the guess helps nobody, so a candidate whose
        // length alone differs by more is passed over; so are names too long to be a typo,
        // which keeps the work small for huge input.
        var limit = Math.Max(2, name.Length / 2);
        if (name.Length > MaxLength) return null;
        var lower = name.ToLowerInvariant();
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            if (Math.Abs(c.Length - name.Length) > Math.Min(limit, bestDistance - 1)) continue;
            var d = Distance(lower, c.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best != null && bestDistance <= limit ? best : null;
    }

    /// <summary>" (did you mean 'x'?)" or an empty string.</summary>
    public static string Hint(string name, IEnumerable<string> candidates)
    {
        var n = Nearest(name, candidates);
        return n == null ? "" : $" (did you mean '{n}'?)";
    }

    static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
