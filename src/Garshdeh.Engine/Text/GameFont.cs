using HarfBuzzSharp;

namespace Garshdeh.Engine.Text;

/// <summary>One font file, loaded for shaping and for drawing its glyph outlines. Metrics are in font units.</summary>
public sealed class GameFont : IDisposable
{
    // Letters only Persian adds to the Arabic alphabet: a font without them cannot show our subtitles.
    private const string PersianProbe = "\u0633\u067E\u0686\u0698\u06AF\u06A9\u06CC";

    private static int nextId;

    private readonly Blob blob;
    private readonly Face face;

    private GameFont(string path, Blob blob, Face face, Font font)
    {
        Path = path;
        Id = Interlocked.Increment(ref nextId);
        this.blob = blob;
        this.face = face;
        HarfBuzzFont = font;
        UnitsPerEm = face.UnitsPerEm;
        var extents = font.TryGetHorizontalFontExtents(out var e) ? e : default;
        Ascender = extents.Ascender != 0 ? extents.Ascender : UnitsPerEm * 0.8f;
        Descender = extents.Descender != 0 ? extents.Descender : -UnitsPerEm * 0.2f;
        LineGap = extents.LineGap;
        HasPersian = PersianProbe.All(c => font.TryGetNominalGlyph(c, out _));
    }

    public string Path { get; }

    /// <summary>Tells fonts apart in the glyph atlas.</summary>
    public int Id { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, positive.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, negative.</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>True when the font has the Persian letters, so Persian subtitles can be shown with it.</summary>
    public bool HasPersian { get; }

    internal Font HarfBuzzFont { get; }

    /// <summary>Loads a TrueType or OpenType file; a missing or unreadable file throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static GameFont Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"The font file {path} does not exist.", path);
        var blob = Blob.FromFile(path);
        var face = new Face(blob, 0);
        if (face.GlyphCount == 0 || face.UnitsPerEm <= 0)
        {
            face.Dispose();
            blob.Dispose();
            throw new InvalidDataException($"{path} is not a font file that can be read.");
        }
        var font = new Font(face);
        font.SetFunctionsOpenType();
        return new GameFont(path, blob, face, font);
    }

    /// <summary>The glyph that shows <paramref name="codepoint"/> on its own, or 0 when the font has none.</summary>
    public uint NominalGlyph(char codepoint) => HarfBuzzFont.TryGetNominalGlyph(codepoint, out var glyph) ? glyph : 0;

    internal void DrawOutline(uint glyph, GlyphOutline outline) => HarfBuzzOutlines.Draw(HarfBuzzFont, glyph, outline);

    public void Dispose()
    {
        HarfBuzzFont.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
