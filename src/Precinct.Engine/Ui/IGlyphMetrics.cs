namespace Precinct.Engine.Ui;

/// <summary>A font's measures at a size, in pixels: what <see cref="TextLayout"/> needs to break lines.</summary>
public interface IGlyphMetrics
{
    float Advance(char c, float size, bool bold);
    float LineHeight(float size, bool bold);
}
