/*
 * Checks the subtitles from file to screen page: the shipped dialogue file against the hub's voice
 * fields, the loader's answer to broken input, and the cutting of long lines into timed pages.
 * Loader tests use a GameLog of their own, because they assert on exactly what was logged. The
 * paging test takes its texts from the shared Shipped lines.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Tests.Conversations;

public partial class SubtitleTests
{
    // The voice families: the player character's auT…, then one per person. Sound effects (auFix2, auAftabe) are not lines.
    [GeneratedRegex(@"^au(T|Ng|L|H|Q|N|F|A|G)\d+$")]
    private static partial Regex VoiceSlot();

    /// <summary>
    /// Loaded on first use, so a failing load shows up in the test that needs it and not while the
    /// class is being set up.
    /// </summary>
    private static readonly Lazy<DialogueLines> Shipped = new(() => DialogueLines.Load(DialogueLines.DefaultPath, new GameLog { WriteToConsole = false }));

    [Fact]
    public void Both_languages_have_the_same_slots_and_every_voice_slot_of_the_hub_has_a_line()
    {
        // Read as raw JSON, because the loader drops an entry that lacks a language, and the two
        // lists could then not show the difference.
        using var doc = JsonDocument.Parse(File.ReadAllText(DialogueLines.DefaultPath));
        var lines = doc.RootElement.GetProperty("lines").EnumerateObject().ToList();
        string[] Written(string language) => [.. lines
            .Where(l => l.Value.TryGetProperty(language, out var t) && !string.IsNullOrWhiteSpace(t.GetString()))
            .Select(l => l.Name).Order(StringComparer.Ordinal)];
        Assert.Equal(Written("fa"), Written("en"));

        // Digits must follow the family letters directly: auF2 is a voice, while auFix2 fails on
        // the "ix" after the F.
        var voices = typeof(player).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioSource) && VoiceSlot().IsMatch(f.Name))
            .Select(f => f.Name).Order(StringComparer.Ordinal).ToArray();
        // Pins the count, so a pattern that stops matching some family is noticed. A new voice
        // field needs its line in the file and a new number here.
        Assert.Equal(74, voices.Length);
        Assert.Equal(voices, Written("fa"));

        var log = new GameLog { WriteToConsole = false };
        var loaded = DialogueLines.Load(DialogueLines.DefaultPath, log);
        Assert.Empty(log.Recent);
        Assert.All(voices, slot =>
        {
            // A speaker missing from the file's list yields an empty name, so these two checks
            // prove that the speaker of each voice line is listed.
            var line = loaded.Find(slot)!;
            Assert.NotEqual("", line.Speaker(SubtitleLanguage.Persian));
            Assert.NotEqual("", line.Speaker(SubtitleLanguage.English));
        });
    }

    /// <summary>
    /// One case per stage of loading: null writes no file at all, the second breaks off inside the
    /// JSON, the third is valid JSON of the wrong shape.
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
            Assert.Equal(0, DialogueLines.Load(path, log).Count);
        }
        finally
        {
            // Delete does not throw when the file is absent, so the null case passes through here
            // too.
            File.Delete(path);
        }
        Assert.Contains(said, Assert.Single(log.Recent));
    }

    [Fact]
    public void A_faulty_entry_is_left_out_by_name_and_the_rest_is_kept()
    {
        // auT2 lacks a language and auT3 has a negative length, so both are dropped. auT4 only
        // names an unknown speaker: it is kept with an empty name, but still reported.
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
        var lines = DialogueLines.Parse(json, "lines.json", log);

        Assert.Equal(["auT1", "auT4"], lines.Lines.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("", lines.Find("auT4")!.Speaker(SubtitleLanguage.English));
        // The three complaints share a single log entry.
        var said = Assert.Single(log.Recent);
        Assert.Contains("auT2: no Persian text", said);
        Assert.Contains("auT3: no length", said);
        Assert.Contains("auT4: speaker 'stranger'", said);
    }

    /// <summary>
    /// The dot in 3.5 ends nothing, a run such as "?!" stays whole, a closing quote stays with its
    /// sentence, and a tail without a stop still counts as one.
    /// </summary>
    [Theory]
    [InlineData("Well... I'll try. Probably.", new[] { "Well...", "I'll try.", "Probably." })]
    [InlineData("It costs 3.5 tomans! Really?! \"Yes.\" Fine", new[] { "It costs 3.5 tomans!", "Really?!", "\"Yes.\"", "Fine" })]
    [InlineData("چی شده؟ بگو… زود باش!", new[] { "چی شده؟", "بگو…", "زود باش!" })]
    public void Sentences_end_after_their_stops(string text, string[] sentences) =>
        Assert.Equal(sentences, SubtitlePages.Sentences(text));

    [Fact]
    public void Long_lines_page_by_sentence_and_share_their_time_by_length()
    {
        var longLines = Shipped.Value.Lines.Values
            .SelectMany(l => new[] { l.Text(SubtitleLanguage.Persian), l.Text(SubtitleLanguage.English) })
            .ToList();
        Assert.Contains(longLines, t => t.Length > 300);
        foreach (var text in longLines)
        {
            var pages = SubtitlePages.Cut(text);
            var all = Enumerable.Range(0, pages.Count).Select(i => pages[i]).ToList();
            Assert.Equal(Normalised(text), string.Join(" ", all));
            if (text.Length <= SubtitlePages.PageLength)
            {
                Assert.Single(all);
                continue;
            }
            Assert.True(all.Count > 1, text);
            // A page may pass the limit only when it is one sentence, which is not split further.
            Assert.All(all, p => Assert.True(p.Length <= SubtitlePages.PageLength || SubtitlePages.Sentences(p).Count() == 1, p));
            // Each page's share of the time follows its length.
            var total = all.Sum(p => p.Length);
            // EndOf is a running fraction of the line's time. Pages of 120 and 80 characters end
            // at 0.6 and 1.0, and the midpoints 0.3 and 0.8 must find pages 0 and 1, well away
            // from the boundary.
            var before = 0.0;
            for (var i = 0; i < all.Count; i++)
            {
                Assert.Equal((double)all[i].Length / total, pages.EndOf(i) - before, 6);
                Assert.Equal(i, pages.PageAt((before + pages.EndOf(i)) / 2));
                before = pages.EndOf(i);
            }
        }
    }

    private static string Normalised(string text) => Regex.Replace(text.Trim(), @"\s+", " ");
}
