/*
 * Checks the shipped subtitle lines against the hub's voice fields, then tries the loader, the
 * sentence splitter, the pager and the speakers' colours. Tests that only read the shipped lines
 * share one lazily loaded copy, while tests of loading give the loader a log of their own so that
 * they can inspect what it reports. The pager is tried on short fixed texts with known cuts, then
 * on every shipped text for properties that must hold whatever the wording. The colour test rests
 * on the helpers at the end, which turn a colour into hue, luminance and Lab coordinates.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests.Subtitles;

public partial class SubtitleTests
{
    // The voice families: the player character's auT…, then one per person. Sound effects (auFix2, auAftabe) are not lines.
    [GeneratedRegex(@"^au(T|Ng|L|H|Q|N|F|A|G)\d+$")]
    private static partial Regex VoiceSlot();

    /// <summary>
    /// Loaded at first use and then kept, so a load that throws fails the test that asked for it
    /// and not the type's initializer.
    /// </summary>
    private static readonly Lazy<SubtitleLines> Shipped = new(() => SubtitleLines.Load(SubtitleLines.DefaultPath, new GameLog { WriteToConsole = false }));

    [Fact]
    public void Both_languages_have_the_same_slots_and_every_voice_slot_of_the_hub_has_a_line()
    {
        // The raw JSON is read here because the loader drops an entry that lacks a text, which
        // would hide the very gap this test looks for.
        using var doc = JsonDocument.Parse(File.ReadAllText(SubtitleLines.DefaultPath));
        var lines = doc.RootElement.GetProperty("lines").EnumerateObject().ToList();
        // A missing, empty or blank text does not count as written. Ordinal order makes the lists
        // comparable item by item under any culture.
        string[] Written(string language) => [.. lines
            .Where(l => l.Value.TryGetProperty(language, out var t) && !string.IsNullOrWhiteSpace(t.GetString()))
            .Select(l => l.Name).Order(StringComparer.Ordinal)];
        Assert.Equal(Written("fa"), Written("en"));

        // The pattern wants digits straight after the family letters, so auT38 is taken and auFix2
        // is not.
        var voices = typeof(player).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioSource) && VoiceSlot().IsMatch(f.Name))
            .Select(f => f.Name).Order(StringComparer.Ordinal).ToArray();
        // The fixed count catches fields that drop out of the reflection query. Adding or removing
        // a voice means changing it together with the JSON.
        Assert.Equal(74, voices.Length);
        Assert.Equal(voices, Written("fa"));

        // The same file now goes through the loader, which must have nothing to report. An unknown
        // speaker key gives an empty name, so the two name checks prove that each voice's key
        // resolves.
        var log = new GameLog { WriteToConsole = false };
        var loaded = SubtitleLines.Load(SubtitleLines.DefaultPath, log);
        Assert.Empty(log.Recent);
        Assert.All(voices, slot =>
        {
            var line = loaded.Find(slot)!;
            Assert.NotEqual("", line.Speaker(SubtitleLanguage.Persian));
            Assert.NotEqual("", line.Speaker(SubtitleLanguage.English));
        });
    }

    /// <summary>The village is گرشده, one word, wherever the shipped Persian text names it: in the lines and in the credits.</summary>
    [Fact]
    public void The_village_is_spelled_one_way_in_Persian()
    {
        // The English text picks the lines to check. Assert.All passes on an empty list, hence the
        // check that some were found.
        var named = Shipped.Value.Lines.Values.Where(l => l.Text(SubtitleLanguage.English).Contains("Garshdeh", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(named);
        Assert.All(named, l => Assert.Contains("گرشده", l.Text(SubtitleLanguage.Persian), StringComparison.Ordinal));
        var credits = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "credits", "fa.txt"));
        // The pattern finds the name split by one or more spaces, zero-width non-joiners or
        // joiners, the last two being invisible in most editors.
        foreach (var text in Shipped.Value.Lines.Values.Select(l => l.Text(SubtitleLanguage.Persian)).Append(credits))
            Assert.DoesNotMatch("گرش[\u200c\u200d ]+ده", text);
    }

    /// <summary>
    /// Null content stands for a file that was never written; the other cases are cut-off JSON and
    /// valid JSON of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"lines\": [", "not valid JSON")]
    [InlineData("[1, 2]", "no \"lines\" object")]
    public void A_missing_or_broken_file_gives_no_subtitles_and_one_log_line(string? content, string said)
    {
        var path = Path.Combine(Path.GetTempPath(), $"garshdeh-lines-{Guid.NewGuid():N}.json");
        if (content is not null)
            File.WriteAllText(path, content);
        var log = new GameLog { WriteToConsole = false };
        try
        {
            Assert.Equal(0, SubtitleLines.Load(path, log).Count);
        }
        finally
        {
            // File.Delete accepts a path with no file, so the null case passes through here too.
            File.Delete(path);
        }
        Assert.Contains(said, Assert.Single(log.Recent));
    }

    /// <summary>
    /// One good entry and three faulty ones. A missing text or a negative length costs the entry
    /// its place, but an unknown speaker only costs it the name.
    /// </summary>
    [Fact]
    public void A_faulty_entry_is_left_out_by_name_and_the_rest_is_kept()
    {
        const string json = """
            {
              "speakers": { "player": { "en": "Me", "fa": "من" } },
              "lines": {
                "auT1": { "speaker": "player", "en": "Hello.", "fa": "سلام.", "seconds": 2 },
                "auT2": { "speaker": "player", "en": "No Persian.", "seconds": 2 },
                "auT3": { "speaker": "player", "en": "Hi.", "fa": "سلام.", "seconds": -1 },
                "auT4": { "speaker": "stranger", "en": "Who?", "fa": "کی؟", "seconds": 1 }
              }
            }
            """;
        var log = new GameLog { WriteToConsole = false };
        var lines = SubtitleLines.Parse(json, "lines.json", log);

        Assert.Equal(["auT1", "auT4"], lines.Lines.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("", lines.Find("auT4")!.Speaker(SubtitleLanguage.English));
        // The three faults must share a single log entry, each named by its slot.
        var said = Assert.Single(log.Recent);
        Assert.Contains("auT2: no Persian text", said);
        Assert.Contains("auT3: no length", said);
        Assert.Contains("auT4: speaker 'stranger'", said);
    }

    /// <summary>
    /// A run of stops such as ?! ends one sentence, a closing quote stays with it, the point in 3.5
    /// cuts nothing, and a tail without a stop is still a sentence.
    /// </summary>
    [Theory]
    [InlineData("Well... I'll try. Probably.", new[] { "Well...", "I'll try.", "Probably." })]
    [InlineData("It costs 3.5 tomans! Really?! \"Yes.\" Fine", new[] { "It costs 3.5 tomans!", "Really?!", "\"Yes.\"", "Fine" })]
    [InlineData("چی شده؟ بگو… زود باش!", new[] { "چی شده؟", "بگو…", "زود باش!" })]
    public void Sentences_end_after_their_stops(string text, string[] sentences) =>
        Assert.Equal(sentences, SubtitlePages.Sentences(text));

    /// <summary>
    /// In the second case the lines are 38 and 37 characters long, within the limit of 45. In the
    /// third, a page holds at most 20 + 1 + 20 = 41 characters, so the 65 of the text need two
    /// pages.
    /// </summary>
    [Theory]
    // a short line is one line; a longer one two even lines, broken after a comma where that is about as even
    [InlineData("Garshdeh! Well, here I am.", 45, new[] { "Garshdeh! Well, here I am." })]
    [InlineData("The machine is dead and the wedding is on Friday. A wedding without almonds!", 45,
        new[] { "The machine is dead and the wedding is\non Friday. A wedding without almonds!" })]
    [InlineData("One for my knees, one for my heart, and one for the gossip! Done.", 20,
        new[] { "One for my knees,\none for my heart,", "and one for the\ngossip! Done." })]
    public void Pages_are_two_even_lines_with_no_word_alone(string text, int lineLength, string[] expected)
    {
        var pages = SubtitlePages.Cut(text, lineLength);
        Assert.Equal(expected, Enumerable.Range(0, pages.Count).Select(i => pages[i]));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Long_lines_page_by_sentence_and_share_their_time_by_length(float textScale)
    {
        var lineLength = SubtitleBox.LineLength(textScale);
        // Two full lines and the break between them, which is counted as a space below: a line
        // length of 45 allows 91.
        var pageLength = 2 * lineLength + 1;
        var longLines = Shipped.Value.Lines.Values
            .SelectMany(l => new[] { l.Text(SubtitleLanguage.Persian), l.Text(SubtitleLanguage.English) })
            .ToList();
        // Keeps the test from passing on short texts alone.
        Assert.Contains(longLines, t => t.Length > 300);
        foreach (var text in longLines)
        {
            var pages = SubtitlePages.Cut(text, lineLength);
            var all = Enumerable.Range(0, pages.Count).Select(i => pages[i].Replace('\n', ' ')).ToList();
            // Joined again, the pages must give back the whole text, so no word is lost, repeated
            // or moved; only the whitespace may differ.
            Assert.Equal(Normalised(text), string.Join(" ", all));
            if (text.Length <= lineLength)
            {
                Assert.Single(all);
                continue;
            }
            Assert.All(all, p => Assert.True(p.Length <= pageLength, p));
            // Each page's share of the time follows its length.
            var total = all.Sum(p => p.Length);
            // EndOf gives the fraction of the line's time at which a page ends, so a page's own
            // share is the difference from the previous end. Pages of 30 and 60 characters end at
            // 1/3 and 1. PageAt is asked at the middle of each share, away from the boundaries.
            var before = 0.0;
            for (var i = 0; i < all.Count; i++)
            {
                Assert.Equal((double)all[i].Length / total, pages.EndOf(i) - before, 6);
                Assert.Equal(i, pages.PageAt((before + pages.EndOf(i)) / 2));
                before = pages.EndOf(i);
            }
        }
    }

    [Fact]
    public void Every_speaker_has_a_warm_readable_colour_of_their_own()
    {
        var speakers = Shipped.Value.Lines.Values.Select(l => l.SpeakerKey).Distinct().Order(StringComparer.Ordinal).ToArray();
        // A new speaker in the lines file has to be added here, and then needs a colour that
        // passes every check below.
        Assert.Equal(["asgar", "fre", "gassab", "heshmat", "iq", "lb", "nader", "nagi", "player"], speakers);
        var colours = speakers.ToDictionary(s => s, SpeakerColours.For);
        Assert.All(colours, c =>
        {
            Assert.NotEqual(SpeakerColours.Unknown, c.Value);
            // Warm: from pink through red and orange to yellow.
            var hue = Hue(c.Value);
            // Hue wraps at 360, so the warm range is two pieces: 340 and 30 pass, 200 does not.
            Assert.True(hue >= 320 || hue <= 60, $"{c.Key}'s name is {hue:F0}° round the colour wheel");
            // The name is the numerator, so a name darker than the box scores below 1 and fails.
            var contrast = (Luminance(c.Value) + 0.05) / (Luminance(SubtitleLayer.Backing) + 0.05);
            Assert.True(contrast >= 7, $"{c.Key}'s name stands {contrast:F1} to 1 against the box");
        });
        foreach (var a in speakers)
        {
            // The ordinal comparison takes each pair once and no speaker with itself: nine
            // speakers make 36 pairs.
            foreach (var b in speakers.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var apart = Vector3.Distance(Lab(colours[a]), Lab(colours[b]));
                Assert.True(apart >= 20, $"{a} and {b} are only {apart:F0} apart");
            }
        }
    }

    private static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        // The largest channel picks the sector and the other two the place in it. A grey has no
        // spread and gets 0, which avoids dividing by zero.
        var hue = d == 0 ? 0 : max == c.R ? (c.G - c.B) / d : max == c.G ? 2 + (c.B - c.R) / d : 4 + (c.R - c.G) / d;
        // Adding 360 before the remainder lifts negative angles: red 1, green 0, blue 0.5 gives
        // -30, hence 330.
        return (hue * 60 + 360) % 360;
    }

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1; luminance and Lab both need linear light.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    // CIE L*a*b* under D65, where distance follows how different two colours look.
    private static Vector3 Lab(Color c)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Each axis is divided by its value for white, so white comes out as 1, 1, 1 and has no
        // tint; for y that value is already 1.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // Near black a straight piece replaces the cube root. F(0) is 16/116, which makes the
        // lightness of black exactly 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static string Normalised(string text) => Regex.Replace(text.Trim(), @"\s+", " ");
}
