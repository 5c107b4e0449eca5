using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

/// <summary>The font the build restored into the test output, else a system font with Persian letters.</summary>
internal static class TestFonts
{
    private static readonly Lazy<GameFont?> Found = new(() =>
    {
        var log = new GameLog { WriteToConsole = false };
        var font = new FontLocator().Load(log);
        return font?.HasPersian == true ? font : null;
    });

    public const string Missing =
        "No font with Persian letters: the build restores one from npm (vazirmatn) into fonts/, or install one that fontconfig finds (fonts-dejavu-core or fonts-noto-core).";

    public static GameFont? Persian => Found.Value;

    public static GameFont Require() => Persian ?? throw new InvalidOperationException(Missing);
}

/// <summary>A fact that needs a font with Persian letters and is skipped, saying why, without one.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (TestFonts.Persian is null)
            Skip = TestFonts.Missing;
    }
}

/// <summary>A theory that needs a font with Persian letters and is skipped, saying why, without one.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (TestFonts.Persian is null)
            Skip = TestFonts.Missing;
    }
}
