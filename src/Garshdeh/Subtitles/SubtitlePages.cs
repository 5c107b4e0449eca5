namespace Garshdeh.Subtitles;

/// <summary>
/// A line's text cut into pages for the subtitle panel: a short line is one page; a long one is
/// cut between sentences into pages of about a page length of characters (fewer for bigger
/// letters), and each page stays up for a share of the line's time that matches its length. A
/// sentence too long for a page of its own is cut after its commas.
/// </summary>
public sealed class SubtitlePages
{
    /// <summary>About how many characters fit the panel at once at the usual text size.</summary>
    public const int PageLength = 120;

    private readonly string[] pages;
    private readonly double[] ends;

    private SubtitlePages(string[] pages, double[] ends)
    {
        this.pages = pages;
        this.ends = ends;
    }

    public int Count => pages.Length;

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

    public static SubtitlePages Cut(string text, int pageLength = PageLength)
    {
        text = text.Trim();
        if (text.Length <= pageLength)
            return new SubtitlePages([text], [1]);

        var pages = new List<string>();
        var page = "";
        foreach (var sentence in Pieces(text, pageLength))
        {
            if (page.Length > 0 && page.Length + 1 + sentence.Length > pageLength)
            {
                pages.Add(page);
                page = "";
            }
            page = page.Length == 0 ? sentence : page + " " + sentence;
        }
        if (page.Length > 0)
            pages.Add(page);

        var total = 0;
        foreach (var p in pages)
            total += p.Length;
        var ends = new double[pages.Count];
        var sum = 0;
        for (var i = 0; i < pages.Count; i++)
        {
            sum += pages[i].Length;
            ends[i] = (double)sum / total;
        }
        ends[^1] = 1;
        return new SubtitlePages([.. pages], ends);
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

    /// <summary>The sentences of a text, with each one longer than a page cut after its commas.</summary>
    private static IEnumerable<string> Pieces(string text, int pageLength)
    {
        foreach (var sentence in Sentences(text))
        {
            if (sentence.Length <= pageLength)
            {
                yield return sentence;
                continue;
            }
            foreach (var clause in Clauses(sentence))
                yield return clause;
        }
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
