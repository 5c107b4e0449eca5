/*
 * Checks how gamepad mapping lines are sorted into taken, meant for another system, blank or
 * refused, and how whole texts of them are gathered and summed up. Single lines go through
 * PadMappingLine.Check, which gives a kind, the trimmed text and, for a refusal, the problem.
 * Whole texts go through PadMappings.Add or Gather, after which the tests read the counts, the
 * text to hand over and the one-line summary. The system is passed in as "Linux" throughout, so
 * the results do not hang on the machine that runs the tests.
 */
using System.Text;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Engine.Input;

/// <summary>The player's gamepad mappings, as SDL writes them, checked line by line before the window gets them.</summary>
public class PadMappingsTests
{
    /// <summary>
    /// A well-formed GUID of 32 hex digits. It must stay const, as must Buttons, because attribute
    /// arguments such as those of InlineData have to be compile-time constants.
    /// </summary>
    private const string Guid = "030000005e0400008e02000010010000";
    /// <summary>
    /// Ends in a comma, so a platform field can be appended directly or the line can stop there.
    /// </summary>
    private const string Buttons = "a:b0,b:b1,x:b2,y:b3,back:b6,start:b7,leftshoulder:b4,rightshoulder:b5,leftx:a0,lefty:a1,rightx:a3,righty:a4,dpup:h0.1,dpdown:h0.4,";

    [Theory]
    // as SDL writes them: a trailing comma, the platform last or not at all, fields the window does not know
    [InlineData(Guid + ",Xbox 360 Controller," + Buttons + "platform:Linux,", MappingLineKind.Mapping)]
    [InlineData(Guid + ",Xbox 360 Controller," + Buttons, MappingLineKind.Mapping)]
    [InlineData("  " + Guid + ",Pad,platform:Linux,a:b0,misc1:b11,paddle1:b12,crc:1a2b,lefttrigger:+a2,righttrigger:-a5~,lefty:a1~,dpleft:h0.8\r", MappingLineKind.Mapping)]
    [InlineData("03000000AABBCCDD0000000000000000,Upper-case hex,a:b0", MappingLineKind.Mapping)]
    [InlineData(Guid + ",Xbox 360 Controller," + Buttons + "platform:Windows,", MappingLineKind.OtherPlatform)]
    [InlineData(Guid + ",Pad,platform:Mac OS X,a:b0", MappingLineKind.OtherPlatform)]
    [InlineData("", MappingLineKind.Blank)]
    [InlineData("   \r", MappingLineKind.Blank)]
    [InlineData("# Linux", MappingLineKind.Blank)]
    public void Good_lines_are_taken_for_this_system_only_and_blanks_and_comments_are_not_counted(string line, MappingLineKind kind)
    {
        var checkedLine = PadMappingLine.Check(line, "Linux");
        Assert.Equal(kind, checkedLine.Kind);
        Assert.Null(checkedLine.Problem);
        // Holds for every kind, not just mappings: surrounding spaces and a carriage return left
        // from a Windows line ending are gone, so "   \r" gives an empty text.
        Assert.Equal(line.Trim(), checkedLine.Text);
    }

    /// <summary>
    /// Many rows sit just past a limit: the first GUID has 31 digits, and h0.3 names two hat
    /// directions at once. The row with only misc1:b3 is refused because fields the window does not
    /// know do not count as buttons.
    /// </summary>
    [Theory]
    [InlineData("030000005e0400008e0200001001000,Short GUID,a:b0", "is not a GUID of 32 hex digits")]
    [InlineData("030000005e0400008e0200001001000g,Not hex,a:b0", "is not a GUID of 32 hex digits")]
    [InlineData("xinput,XInput Controller,a:b0,platform:Windows", "is not a GUID of 32 hex digits")]
    [InlineData(Guid, "needs a GUID, a name and then the buttons")]
    [InlineData(Guid + ",Name only", "needs a GUID, a name and then the buttons")]
    [InlineData(Guid + ",Pad,", "maps no button or axis")]
    [InlineData(Guid + ",Pad,platform:Linux,misc1:b3,", "maps no button or axis")]
    [InlineData(Guid + ",Pad,a:b0,b", "is not a name:value pair")]
    [InlineData(Guid + ",Pad,a:b0,:b1", "is not a name:value pair")]
    [InlineData(Guid + ",Pad,a:q1", "names no button (b0), axis (a0) or hat (h0.1)")]
    [InlineData(Guid + ",Pad,a:b", "names no button (b0), axis (a0) or hat (h0.1)")]
    [InlineData(Guid + ",Pad,a:b256", "names no button (b0), axis (a0) or hat (h0.1)")]
    [InlineData(Guid + ",Pad,dpup:h0.3", "names no button (b0), axis (a0) or hat (h0.1)")]
    [InlineData(Guid + ",Pad,dpup:h16.1", "names no button (b0), axis (a0) or hat (h0.1)")]
    [InlineData(Guid + ",Pad,a:b0,+leftx:a0", "gives half an axis")]
    public void A_line_the_window_cannot_take_is_refused_saying_why(string line, string why)
    {
        var checkedLine = PadMappingLine.Check(line, "Linux");
        Assert.Equal(MappingLineKind.Refused, checkedLine.Kind);
        Assert.Contains(why, checkedLine.Problem);
    }

    [Fact]
    public void Lengths_are_counted_in_bytes_as_the_window_copies_them()
    {
        // Persian letters are two bytes each: 64 of them make a name of 128 bytes
        Assert.Equal(MappingLineKind.Mapping, PadMappingLine.Check($"{Guid},{new string('د', 63)},a:b0", "Linux").Kind);
        Assert.Contains("name is longer than 127 bytes", PadMappingLine.Check($"{Guid},{new string('د', 64)},a:b0", "Linux").Problem);

        // Pads the line to exactly 1023 bytes. The fixed part is plain ASCII, so its Length of 46
        // is also its byte count and fill is 977; one more "f" makes 1024 and is refused. The a:b0
        // keeps the line valid, so that only its length can decide.
        var fill = 1023 - $"{Guid},Pad,a:b0,crc:".Length;
        Assert.Equal(MappingLineKind.Mapping, PadMappingLine.Check($"{Guid},Pad,a:b0,crc:{new string('f', fill)}", "Linux").Kind);
        Assert.Contains("longer than 1023 bytes", PadMappingLine.Check($"{Guid},Pad,a:b0,crc:{new string('f', fill + 1)}", "Linux").Problem);
    }

    [Fact]
    public void Many_lines_hand_over_only_this_systems_good_ones_and_the_summary_counts_the_rest_in_one_line()
    {
        var text = new StringBuilder("# Game Controller DB for SDL\r\n\r\n");
        // Spreads 1500 pads evenly, 500 to each platform, by the remainder of i.
        for (var i = 0; i < 1500; i++)
        {
            var platform = (i % 3) switch { 0 => "Linux", 1 => "Windows", _ => "Mac OS X" };
            text.Append(Pad(i)).Append(",Pad ").Append(i).Append(',').Append(Buttons).Append("platform:").Append(platform).Append(",\r\n");
        }
        // Two broken lines, then a good one. It names no platform, so it counts for this system,
        // and it has no line break after it, so the end of the text must close a line too.
        text.Append("030000005e04,Broken,a:b0\r\n").Append(Pad(9999)).Append(",Another broken,a:q0\n").Append(Pad(10000)).Append(",Last,a:b0");

        var mappings = new PadMappings("Linux");
        mappings.Add("gamecontrollerdb.txt", text.ToString());

        // Added is the 500 Linux pads plus the last line, and OtherPlatforms is 500 for Windows
        // plus 500 for Mac OS X. The opening comment and blank line appear in none of the three.
        Assert.Equal((501, 1000, 2), (mappings.Added, mappings.OtherPlatforms, mappings.Refused));
        var handed = mappings.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(501, handed.Length);
        Assert.Equal($"{Pad(0)},Pad 0,{Buttons}platform:Linux,", handed[0]);
        Assert.Equal($"{Pad(10000)},Last,a:b0", handed[^1]);
        Assert.All(handed, line => Assert.DoesNotContain("platform:Windows", line));
        // the comment and the blank make lines 1 and 2, the pads 3 to 1502
        Assert.Equal("gamecontrollerdb.txt line 1503: “030000005e04” is not a GUID of 32 hex digits", mappings.FirstRefusal);

        var summary = mappings.Summary();
        Assert.DoesNotContain('\n', summary);
        Assert.Equal("Gamepad mappings: 501 added (501 from gamecontrollerdb.txt), 1000 for other systems left out, 2 lines refused "
            + "(the first: gamecontrollerdb.txt line 1503: “030000005e04” is not a GUID of 32 hex digits).", summary);
    }

    [Fact]
    public void The_file_in_the_data_folder_comes_first_and_the_environments_lines_after_so_they_win_for_the_same_pad()
    {
        using var folder = new TempFolder();
        var file = folder.File(PadMappings.FileName);
        // Starts with a byte order mark, as some editors save one. Left in place it would become
        // part of the first GUID and get that line refused.
        File.WriteAllText(file, $"\uFEFF{Guid},From the file,a:b0\n{Pad(1)},Other pad,a:b1\n");

        // Both sources map the same GUID, and both entries stay in the text: order alone decides
        // between them. The bare GUID on the second line is refused, and its line number is
        // counted within its own source, not on from the file's two lines.
        var both = PadMappings.Gather(file, $"{Guid},From Steam,a:b1,platform:Linux\n{Guid}", platform: "Linux");
        Assert.Equal($"{Guid},From the file,a:b0\n{Pad(1)},Other pad,a:b1\n{Guid},From Steam,a:b1,platform:Linux\n", both.Text);
        Assert.Equal("Gamepad mappings: 3 added (2 from gamecontrollerdb.txt, 1 from SDL_GAMECONTROLLERCONFIG), 0 for other systems left out, "
            + "1 line refused (SDL_GAMECONTROLLERCONFIG line 2: it needs a GUID, a name and then the buttons, each followed by a comma).", both.Summary());
        Assert.EndsWith("; the window did not take them, so its own are used.", both.Summary(handedOver: false));

        // A missing file and an environment value of spaces only are no error: the result has an
        // empty text, not null, and a summary of its own.
        var none = PadMappings.Gather(folder.File("nothing-here.txt"), "  ", platform: "Linux");
        Assert.Equal(0, none.Added);
        Assert.Equal("", none.Text);
        Assert.StartsWith("Gamepad mappings: none of the player's", none.Summary());
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_not_read_and_the_environment_still_counts()
    {
        using var folder = new TempFolder();
        var path = folder.File(PadMappings.FileName);
        // Puts a directory under the mapping file's name, so the path exists but cannot be read as
        // text.
        Directory.CreateDirectory(path);

        var mappings = PadMappings.Gather(path, $"{Guid},Pad,a:b0", platform: "Linux");
        Assert.Equal(1, mappings.Added);
        Assert.Contains($"; {path} was not read (it is a folder", mappings.Summary());
    }

    /// <summary>
    /// Makes a distinct valid GUID for each i: 8 digits, i as 8 hex digits, then 16 zeros, 32 in
    /// all. Pad(9999) is 030000000000270f0000000000000000.
    /// </summary>
    private static string Pad(int i) => $"03000000{i:x8}0000000000000000";
}
