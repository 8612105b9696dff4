namespace Host;

/// <summary>A stretch of a text label's text drawn at one size (in canvas units).</summary>
/// <param name="Text">The characters, without size tags.</param>
/// <param name="Size">The font size of the stretch.</param>
public readonly record struct TextRun(string Text, float Size);
