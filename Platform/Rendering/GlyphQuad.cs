using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// One glyph of a run as its face draws it: the face, the glyph's place in the face's texture, and its quad's
/// corner and size from the glyph's place in the run, in ems of the size it is drawn at.
/// </summary>
internal readonly record struct GlyphQuad(int face, Rectangle source, Vector2 offset, Vector2 size);
