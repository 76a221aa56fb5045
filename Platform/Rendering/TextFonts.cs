using System.Numerics;
using System.Text;
using Platform.Engine.UI;
using Raylib_cs;
using Font = Raylib_cs.Font;

namespace Platform.Rendering;

/// <summary>
/// The window's fonts for text as users type it: a Latin face and a fallback face for Chinese, Japanese and
/// Korean, shipped beside the program. Each face is loaded with only the characters seen so far that it
/// covers, and loaded again when text brings new ones, up to <see cref="MaxCodepoints"/> characters in all.
/// Characters neither face covers, and all text when the faces cannot be loaded, fall back to the window's
/// built-in font. Faces load on first use, with the window open.
/// </summary>
public sealed class TextFonts : IDisposable, IGlyphAdvances
{
    /// <summary>The glyph size, in pixels, that the faces are rasterised at; drawing scales it.</summary>
    public const int BaseSize = 32;

    /// <summary>Most characters kept; later new ones draw from the built-in font.</summary>
    public const int MaxCodepoints = 4096;

    /// <summary>
    /// A solid block, kept in the Latin face so that panels can take their colour from the glyphs' texture: the
    /// lower seven eighths block, as the full block spans the face's whole line and, rounded out to pixels, is
    /// one taller than <see cref="BaseSize"/> (which Raylib warns of on every load).
    /// </summary>
    public const int SolidBlock = 0x2587;

    public const string PrimaryFile = "DejaVuSans.ttf";
    public const string FallbackFile = "DroidSansFallback.ttf";

    private readonly Face[] _faces;
    private readonly HashSet<int> _known = new();
    private readonly Dictionary<int, float> _ems = new();
    private int _emsGeneration;
    private bool _disposed;

    /// <param name="folder">Where the font files are; a missing file leaves its face out.</param>
    public TextFonts(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _faces = [new Face(Path.Combine(folder, PrimaryFile)), new Face(Path.Combine(folder, FallbackFile))];
        // Latin letters with their accents and typographic punctuation are there from the start.
        for (var c = 0x20; c <= 0x7E; c++) Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) Add(c);
        for (var c = 0x2030; c <= 0x203A; c++) Add(c);
        Add(0x20AC);
        Add(0x2122);
        Add(SolidBlock);
    }

    /// <summary>The fonts beside the program, in its "Fonts" folder.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>How many characters the faces are asked to hold.</summary>
    public int knownCount => _known.Count;

    /// <summary>Whether a face other than the built-in font has a glyph for the character.</summary>
    public bool Covers(int codepoint) => _faces[0].coverage.Covers(codepoint) || _faces[1].coverage.Covers(codepoint);

    /// <summary>Makes the text's characters drawable; faces that gain some are loaded again before they next draw.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c >= 0x20 && !_known.Contains(c)) Add(c);
        }
    }

    /// <summary>The font that draws the character (call <see cref="Require"/> first for text not seen before).</summary>
    public Font FontFor(int codepoint) => FaceFont(FaceOf(codepoint));

    /// <summary>Which face draws the character: 0 the Latin face, 1 the fallback, -1 the built-in font.</summary>
    public int FaceOf(int codepoint)
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            if (_faces[i].Draws(codepoint)) return i;
        }
        return -1;
    }

    /// <summary>The loaded font of a face (see <see cref="FaceOf"/>), loaded again first if it gained characters.</summary>
    public Font FaceFont(int face) => (uint)face < (uint)_faces.Length ? _faces[face].Font() : Raylib.GetFontDefault();

    /// <summary>Loads again every face that gained characters, so that drawing after it does not reload one mid-picture.</summary>
    public void Refresh()
    {
        foreach (var face in _faces) face.Font();
    }

    void IGlyphAdvances.Prepare(ReadOnlySpan<char> text) => Require(text);

    /// <summary>The advance of the glyph drawn for the character, in ems of the size it is drawn at.</summary>
    float IGlyphAdvances.GetAdvance(Rune rune) => Ems(rune.Value);

    /// <summary>
    /// How many times a face was loaded; fonts and glyph places taken from the faces are stale once it changes.
    /// </summary>
    public int generation
    {
        get
        {
            var sum = 0;
            foreach (var face in _faces) sum += face.loads;
            return sum;
        }
    }

    /// <summary>The advance of the character's glyph in ems, kept until a face loads again (finding a glyph is a search).</summary>
    public float Ems(int codepoint)
    {
        if (codepoint >= 0x20 && !_known.Contains(codepoint)) Add(codepoint);
        var font = FontFor(codepoint);
        var now = generation;
        if (now != _emsGeneration)
        {
            _ems.Clear();
            _emsGeneration = now;
        }
        if (_ems.TryGetValue(codepoint, out var ems)) return ems;
        ems = Advance(font, codepoint, BaseSize) / BaseSize;
        // Only what a loaded font gave is kept: without the window the built-in font may not be there yet.
        if (ems > 0f) _ems[codepoint] = ems;
        return ems;
    }

    /// <summary>How far the pen moves after the character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => Ems(codepoint) * size;

    /// <summary>The width of one line of text at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        Require(text);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value, size);
        return width;
    }

    /// <summary>Draws one line of text with its top left corner at <paramref name="at"/>, glyph by glyph from the face that has it.</summary>
    public void Draw(string text, Vector2 at, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        Require(text);
        var pen = at;
        foreach (var rune in text.EnumerateRunes())
        {
            var font = FontFor(rune.Value);
            if (!Rune.IsWhiteSpace(rune)) Raylib.DrawTextCodepoint(font, rune.Value, pen, size, color);
            pen.X += Advance(font, rune.Value, size);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var face in _faces) face.Unload();
    }

    internal static unsafe float Advance(Font font, int codepoint, float size)
    {
        if (font.BaseSize <= 0 || font.GlyphCount <= 0) return 0f;
        var index = Raylib.GetGlyphIndex(font, codepoint);
        if ((uint)index >= (uint)font.GlyphCount) return 0f;
        var advance = font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[index].Width;
        return width * size / font.BaseSize;
    }

    private void Add(int codepoint)
    {
        if (_known.Count >= MaxCodepoints) return;
        _known.Add(codepoint);
        // The first face that covers it takes it.
        foreach (var face in _faces)
        {
            if (face.coverage.Covers(codepoint))
            {
                face.Take(codepoint);
                return;
            }
        }
    }

    /// <summary>One font file: what it covers, the characters it is to hold and its loaded font.</summary>
    private sealed class Face
    {
        private readonly string _path;
        private readonly List<int> _codepoints = new();
        private readonly HashSet<int> _wanted = new();
        private Font _font;
        private bool _isLoaded;
        private bool _dirty;
        private bool _failed;

        public Face(string path)
        {
            _path = path;
            coverage = File.Exists(path) ? FontCoverage.Read(File.ReadAllBytes(path)) : FontCoverage.None;
        }

        public FontCoverage coverage { get; }

        public int loads { get; private set; }

        public void Take(int codepoint)
        {
            if (_wanted.Add(codepoint))
            {
                _codepoints.Add(codepoint);
                _dirty = true;
            }
        }

        /// <summary>Whether this face draws the character: it covers it and holds it, or will once reloaded.</summary>
        public bool Draws(int codepoint) => !_failed && _wanted.Contains(codepoint);

        public Font Font()
        {
            if (_dirty && Raylib.IsWindowReady()) Reload();
            return _isLoaded ? _font : Raylib.GetFontDefault();
        }

        public void Unload()
        {
            if (_isLoaded) Raylib.UnloadFont(_font);
            _isLoaded = false;
        }

        private void Reload()
        {
            _dirty = false;
            var codepoints = _codepoints.ToArray();
            var font = Raylib.LoadFontEx(_path, BaseSize, codepoints, codepoints.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                // The file did not load: this face draws nothing from now on.
                _failed = true;
                Console.Error.WriteLine("The font " + Path.GetFileName(_path) + " could not be loaded; its characters use the built-in font.");
                return;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Unload();
            _font = font;
            _isLoaded = true;
            loads++;
        }
    }
}
