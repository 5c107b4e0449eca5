namespace Garshdeh.Subtitles;

/// <summary>
/// A line's text cut into pages for the subtitle box: at most two lines a page, each of at most
/// a line length of characters (about 45 at the usual size, fewer in a narrow box), broken in
/// balance so that no word is left alone on a line. A short line is one page; a long one is cut
/// between sentences, a sentence too long for a page after its commas, and a clause too long for
/// one at its words. Each page stays up for a share of the line's time that matches its length.
/// The lines of a page are joined by a line break, so the box shows them as they are cut.
/// </summary>
public sealed class SubtitlePages
{
    /// <summary>Characters on a line at the usual text size in the widest box.</summary>
    public const int LineLength = 45;

    /// <summary>Lines on a page.</summary>
    public const int LinesPerPage = 2;

    private readonly string[] pages;
    private readonly double[] ends;

    private SubtitlePages(string[] pages, double[] ends)
    {
        this.pages = pages;
        this.ends = ends;
    }

    public int Count => pages.Length;

    /// <summary>Page <paramref name="index"/>, its lines joined by a line break.</summary>
    public string this[int index] => pages[index];

    /// <summary>The page to show when <paramref name="fraction"/> of the line's time has passed.</summary>
    public int PageAt(double fraction)
    {
        for (var i = 0; i < ends.Length - 1; i++)
        {
            if (fraction < ends[i])
                return i;
        }
        return ends.Length - 1;
    }

    /// <summary>The fraction of the line's time at which page <paramref name="index"/> gives way to the next.</summary>
    public double EndOf(int index) => ends[index];

    public static SubtitlePages Cut(string text, int lineLength = LineLength)
    {
        text = string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        lineLength = Math.Max(8, lineLength);
        var pages = new List<string>();
        var page = "";
        foreach (var piece in Pieces(text, lineLength))
        {
            var joined = page.Length == 0 ? piece : page + " " + piece;
            if (page.Length > 0 && Break(joined, lineLength) is null)
            {
                pages.Add(page);
                joined = piece;
            }
            page = joined;
        }
        if (page.Length > 0)
            pages.Add(page);
        if (pages.Count == 0)
            pages.Add("");

        // its share of the time goes by the page's characters, line breaks not counted
        var total = 0;
        foreach (var p in pages)
            total += p.Length;
        var ends = new double[pages.Count];
        var sum = 0;
        for (var i = 0; i < pages.Count; i++)
        {
            sum += pages[i].Length;
            ends[i] = total == 0 ? 1 : (double)sum / total;
        }
        ends[^1] = 1;
        return new SubtitlePages([.. pages.Select(p => Break(p, lineLength) ?? p)], ends);
    }

    /// <summary>
    /// A page's text on at most two lines of at most <paramref name="lineLength"/> characters,
    /// joined by a line break: one line when it fits, otherwise broken at the space that makes the
    /// two lines most nearly even (after a comma or a stop where that costs little); null when it
    /// does not fit on two.
    /// </summary>
    internal static string? Break(string page, int lineLength)
    {
        if (page.Length <= lineLength)
            return page;
        if (page.Length > LinesPerPage * lineLength + 1)
            return null;
        var best = -1;
        var bestCost = float.PositiveInfinity;
        for (var i = 1; i < page.Length - 1; i++)
        {
            if (page[i] != ' ')
                continue;
            var (first, second) = (i, page.Length - i - 1);
            if (first > lineLength || second > lineLength)
                continue;
            // evenness first; a break after punctuation reads better, worth a few characters; a
            // line of one word reads worst of all
            var cost = Math.Abs(first - second) - (IsClauseEnd(page[i - 1]) || IsStop(page[i - 1]) ? 4f : 0f)
                + (page.IndexOf(' ', 0, i) < 0 ? 100f : 0f) + (page.IndexOf(' ', i + 1) < 0 ? 100f : 0f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best < 0 ? null : page[..best] + "\n" + page[(best + 1)..];
    }
    /// <summary>
    /// The sentences of a text: each ends after a run of stops (. ! ? ؟ … and closing quotes)
    /// that is followed by a space, so "Well... I'll try." is two sentences and "3.5" none.
    /// </summary>
    internal static IEnumerable<string> Sentences(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!IsStop(text[i]))
                continue;
            var end = i;
            while (end + 1 < text.Length && (IsStop(text[end + 1]) || IsClosing(text[end + 1])))
                end++;
            if (end + 1 < text.Length && char.IsWhiteSpace(text[end + 1]))
            {
                yield return text[start..(end + 1)].Trim();
                start = end + 1;
            }
            i = end;
        }
        var rest = text[start..].Trim();
        if (rest.Length > 0)
            yield return rest;
    }

    /// <summary>
    /// The pieces a text is paged by: its sentences, a sentence too long for a page cut after its
    /// commas, and a clause still too long cut at its words into runs that fill a page.
    /// </summary>
    private static IEnumerable<string> Pieces(string text, int lineLength)
    {
        foreach (var sentence in Sentences(text))
        {
            if (Break(sentence, lineLength) is not null)
            {
                yield return sentence;
                continue;
            }
            foreach (var clause in Clauses(sentence))
            {
                if (Break(clause, lineLength) is not null)
                {
                    yield return clause;
                    continue;
                }
                foreach (var run in Runs(clause, lineLength))
                    yield return run;
            }
        }
    }

    /// <summary>Words in runs as long as a page holds.</summary>
    private static IEnumerable<string> Runs(string clause, int lineLength)
    {
        var words = clause.Split(' ');
        var run = "";
        foreach (var word in words)
        {
            var joined = run.Length == 0 ? word : run + " " + word;
            if (run.Length > 0 && Break(joined, lineLength) is null)
            {
                yield return run;
                joined = word;
            }
            run = joined;
        }
        if (run.Length > 0)
            yield return run;
    }

    /// <summary>A sentence cut after each comma or semicolon (Persian or Latin) that a space follows.</summary>
    internal static IEnumerable<string> Clauses(string sentence)
    {
        var start = 0;
        for (var i = 0; i + 1 < sentence.Length; i++)
        {
            if (IsClauseEnd(sentence[i]) && char.IsWhiteSpace(sentence[i + 1]))
            {
                yield return sentence[start..(i + 1)].Trim();
                start = i + 1;
            }
        }
        var rest = sentence[start..].Trim();
        if (rest.Length > 0)
            yield return rest;
    }

    private static bool IsClauseEnd(char c) => c is ',' or '،' or ';' or '؛';

    private static bool IsStop(char c) => c is '.' or '!' or '?' or '؟' or '…';

    private static bool IsClosing(char c) => c is '"' or '\'' or '»' or '”' or '’' or ')';
}
