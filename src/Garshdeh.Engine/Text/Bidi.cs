namespace Garshdeh.Engine.Text;

/// <summary>The direction classes our small bidi pass tells apart.</summary>
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    AN,
    ES,
    ET,
    CS,
    NSM,
    BN,
    WS,
    ON,
}

/// <summary>
/// Resolves embedding levels for one paragraph with no explicit embeddings: strong right-to-left and
/// left-to-right runs, European and Arabic digits, neutrals taking their neighbours' direction, and
/// bracket pairs resolved together so "(ok)" inside a Persian line keeps its brackets facing the right way.
/// Subtitles are written by us, so this covers what they use rather than every corner of the full rules.
/// </summary>
internal static class Bidi
{
    /// <summary>The paragraph's own direction from its first strong letter; <paramref name="fallback"/> when it has none.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> text, bool fallback = false)
    {
        foreach (var c in text)
        {
            switch (Classify(c))
            {
                case BidiClass.L:
                    return false;
                case BidiClass.R or BidiClass.AL:
                    return true;
            }
        }
        return fallback;
    }

    /// <summary>
    /// The direction a text is laid out in, from its language rather than its first letter: any Persian
    /// letter makes it right to left, so a Persian line that opens with "Raylib" or "25" still reads from the
    /// right. A leading right-to-left or left-to-right mark says it outright, for a Persian line with no
    /// Persian letter in it.
    /// </summary>
    public static bool IsPersianText(ReadOnlySpan<char> text)
    {
        if (text.Length > 0 && text[0] is '\u200E' or '\u200F')
            return text[0] == '\u200F';
        foreach (var c in text)
        {
            if (Classify(c) is BidiClass.R or BidiClass.AL)
                return true;
        }
        return false;
    }

    /// <summary>Writes one level per character of <paramref name="text"/>: even is left to right, odd right to left.</summary>
    public static void ResolveLevels(ReadOnlySpan<char> text, bool rightToLeft, Span<BidiClass> scratch, Span<byte> levels)
    {
        var n = text.Length;
        var types = scratch[..n];
        for (var i = 0; i < n; i++)
            types[i] = Classify(text[i]);

        var paragraph = rightToLeft ? BidiClass.R : BidiClass.L;
        ResolveWeak(types, paragraph);
        ResolveBrackets(text, types, paragraph);
        ResolveNeutrals(types, paragraph);

        var baseLevel = (byte)(rightToLeft ? 1 : 0);
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            levels[i] = rightToLeft
                ? (byte)(t is BidiClass.L or BidiClass.EN or BidiClass.AN ? 2 : 1)
                : (byte)(t == BidiClass.R ? 1 : t is BidiClass.EN or BidiClass.AN ? 2 : 0);
        }

        // Zero-width joiners and the like follow the character before them, so they never split a run.
        for (var i = 0; i < n; i++)
        {
            if (Classify(text[i]) == BidiClass.BN)
                levels[i] = i > 0 ? levels[i - 1] : baseLevel;
        }
    }

    /// <summary>The character shown in place of <paramref name="c"/> inside right-to-left text.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };

    internal static BidiClass Classify(char c)
    {
        if (c < 0x80)
        {
            return c switch
            {
                >= '0' and <= '9' => BidiClass.EN,
                >= 'A' and <= 'Z' or >= 'a' and <= 'z' => BidiClass.L,
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or ':' or '/' => BidiClass.CS,
                ' ' or '\t' => BidiClass.WS,
                _ => BidiClass.ON,
            };
        }

        return c switch
        {
            '\u00A0' => BidiClass.CS,
            '\u00B0' or (>= '\u00A2' and <= '\u00A5') or '\u066A' => BidiClass.ET,
            >= '\u0300' and <= '\u036F' => BidiClass.NSM,
            >= '\u0590' and <= '\u05FF' => BidiClass.R,
            >= '\u06F0' and <= '\u06F9' => BidiClass.EN,
            (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C' => BidiClass.AN,
            '\u060C' => BidiClass.CS,
            (>= '\u0610' and <= '\u061A') or (>= '\u064B' and <= '\u065F') or '\u0670'
                or (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4') or '\u06E7' or '\u06E8'
                or (>= '\u06EA' and <= '\u06ED') => BidiClass.NSM,
            (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u08A0' and <= '\u08FF')
                or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE') => BidiClass.AL,
            '\u200B' or '\u200C' or '\u200D' or '\u2060' or '\uFEFF' => BidiClass.BN,
            '\u200E' => BidiClass.L,
            '\u200F' => BidiClass.R,
            '\u2000' or '\u2001' or '\u2002' or '\u2003' or '\u2004' or '\u2005' or '\u2006' or '\u2008' or '\u2009' or '\u200A' or '\u3000' => BidiClass.WS,
            _ => char.IsLetter(c) || char.IsDigit(c) ? BidiClass.L : BidiClass.ON,
        };
    }

    private static void ResolveWeak(Span<BidiClass> t, BidiClass paragraph)
    {
        var n = t.Length;

        // A mark takes the class of what it sits on.
        var previous = paragraph;
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.BN)
                continue;
            if (t[i] == BidiClass.NSM)
                t[i] = previous;
            previous = t[i];
        }

        // Digits after Arabic-script letters are Arabic numbers; then those letters are plain right-to-left.
        var lastStrong = paragraph;
        for (var i = 0; i < n; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = t[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    t[i] = BidiClass.AN;
                    break;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.AL)
                t[i] = BidiClass.R;
        }

        // One separator between two numbers of a kind joins them: 1,000 or 3.5 or 1+2.
        for (var i = 1; i < n - 1; i++)
        {
            var before = t[i - 1];
            var after = t[i + 1];
            if (t[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
                t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
                t[i] = before;
        }

        // Currency and percent signs beside a European number belong to it.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET)
                continue;
            var end = i;
            while (end < n && t[end] is BidiClass.ET or BidiClass.BN)
                end++;
            var touchesNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            for (var k = i; k < end; k++)
            {
                if (touchesNumber && t[k] == BidiClass.ET)
                    t[k] = BidiClass.EN;
            }
            i = end - 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
                t[i] = BidiClass.ON;
        }

        // European numbers inside left-to-right text are just left-to-right.
        lastStrong = paragraph;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
                lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L)
                t[i] = BidiClass.L;
        }
    }

    private static void ResolveBrackets(ReadOnlySpan<char> text, Span<BidiClass> t, BidiClass embedding)
    {
        // Pairs are found with a small stack; a line with more nesting than this is not a subtitle.
        Span<int> openers = stackalloc int[16];
        Span<int> pairOpen = stackalloc int[32];
        Span<int> pairClose = stackalloc int[32];
        var depth = 0;
        var pairs = 0;
        for (var i = 0; i < text.Length && pairs < pairOpen.Length; i++)
        {
            if (t[i] != BidiClass.ON)
                continue;
            var c = text[i];
            if (c is '(' or '[' or '{')
            {
                if (depth == openers.Length)
                    break;
                openers[depth++] = i;
            }
            else if (c is ')' or ']' or '}')
            {
                for (var d = depth - 1; d >= 0; d--)
                {
                    if (Mirror(text[openers[d]]) != c)
                        continue;
                    pairOpen[pairs] = openers[d];
                    pairClose[pairs] = i;
                    pairs++;
                    depth = d;
                    break;
                }
            }
        }

        SortPairsByOpening(pairOpen[..pairs], pairClose[..pairs]);
        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        for (var p = 0; p < pairs; p++)
        {
            var open = pairOpen[p];
            var close = pairClose[p];
            var sawEmbedding = false;
            var sawOpposite = false;
            for (var i = open + 1; i < close; i++)
            {
                var s = StrongOf(t[i]);
                sawEmbedding |= s == embedding;
                sawOpposite |= s == opposite;
            }

            BidiClass resolved;
            if (sawEmbedding)
                resolved = embedding;
            else if (sawOpposite)
                resolved = StrongBefore(t, open, embedding) == opposite ? opposite : embedding;
            else
                continue;
            t[open] = resolved;
            t[close] = resolved;
        }
    }

    private static void SortPairsByOpening(Span<int> open, Span<int> close)
    {
        for (var i = 1; i < open.Length; i++)
        {
            for (var j = i; j > 0 && open[j - 1] > open[j]; j--)
            {
                (open[j - 1], open[j]) = (open[j], open[j - 1]);
                (close[j - 1], close[j]) = (close[j], close[j - 1]);
            }
        }
    }

    private static void ResolveNeutrals(Span<BidiClass> t, BidiClass embedding)
    {
        var n = t.Length;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i]))
                continue;
            var end = i;
            while (end < n && IsNeutral(t[end]))
                end++;
            var before = i == 0 ? embedding : StrongBefore(t, i, embedding);
            var after = embedding;
            for (var k = end; k < n; k++)
            {
                var s = StrongOf(t[k]);
                if (s is BidiClass.L or BidiClass.R)
                {
                    after = s;
                    break;
                }
            }
            var resolved = before == after ? before : embedding;
            for (var k = i; k < end; k++)
                t[k] = resolved;
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass c) => c is BidiClass.WS or BidiClass.ON or BidiClass.BN;

    // Numbers count as right-to-left when neighbouring neutrals are resolved.
    private static BidiClass StrongOf(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static BidiClass StrongBefore(Span<BidiClass> t, int index, BidiClass start)
    {
        for (var k = index - 1; k >= 0; k--)
        {
            var s = StrongOf(t[k]);
            if (s != BidiClass.ON)
                return s;
        }
        return start;
    }
}
