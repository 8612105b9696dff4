using System.Globalization;
using System.Text;

namespace Host;

/// <summary>
/// A text label on a canvas, in its object's rect (or, without a rect, the nearest one above).
/// The text may carry size tags, <c>&lt;size=N&gt;...&lt;/size&gt;</c>, which draw the enclosed
/// part N canvas units high; tags nest, a closing tag returns to the size outside it, an opening
/// tag left unclosed holds to the end, and anything that is not a well-formed tag is shown as it is.
/// </summary>
public class UiText : Component
{
    /// <summary>What it shows; may carry size tags.</summary>
    public string text = "";

    /// <summary>Height of the letters outside size tags, in canvas units.</summary>
    [Positive]
    public float fontSize = 24f;

    /// <summary>Colour of the letters.</summary>
    public Color color = Color.White;

    /// <summary>Where the lines sit across the rect.</summary>
    public UiTextAlignment alignment = UiTextAlignment.Center;

    /// <summary>Where the lines sit between top and bottom of the rect.</summary>
    public UiVerticalAlignment verticalAlignment = UiVerticalAlignment.Middle;

    readonly List<TextRun> runs = new();
    string? parsedText;
    float parsedSize;

    /// <summary>The text as a property.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font size as a property.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    /// <summary>The colour as a property.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>
    /// The text cut into stretches of one size, tags removed, neighbours of equal size joined
    /// and empty stretches left out. Worked out again only when the text or font size changes.
    /// </summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var t = text ?? "";
            if (!ReferenceEquals(t, parsedText) || parsedSize != fontSize)
            {
                ParseRuns(t, fontSize, runs);
                parsedText = t;
                parsedSize = fontSize;
            }
            return runs;
        }
    }

    static void ParseRuns(string text, float baseSize, List<TextRun> into)
    {
        into.Clear();
        if (text.Length == 0) return;
        if (text.IndexOf('<') < 0)
        {
            into.Add(new TextRun(text, baseSize));
            return;
        }
        var pending = new StringBuilder();
        var outer = new Stack<float>();
        var size = baseSize;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out var tagSize, out var end))
                {
                    Flush();
                    outer.Push(size);
                    size = tagSize;
                    i = end;
                    continue;
                }
                if (outer.Count > 0 && TryCloseTag(text, i, out end))
                {
                    Flush();
                    size = outer.Pop();
                    i = end;
                    continue;
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (pending.Length == 0) return;
            var last = into.Count - 1;
            if (last >= 0 && into[last].Size == size) into[last] = new TextRun(into[last].Text + pending, size);
            else into.Add(new TextRun(pending.ToString(), size));
            pending.Clear();
        }
    }

    static bool TryOpenTag(string s, int at, out float size, out int end)
    {
        size = 0;
        end = at;
        const string open = "<size=";
        if (string.Compare(s, at, open, 0, open.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        var start = at + open.Length;
        var close = s.IndexOf('>', start);
        if (close <= start) return false;
        var number = s.AsSpan(start, close - start);
        foreach (var ch in number)
            if (!char.IsAsciiDigit(ch) && ch != '.') return false;
        if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)) return false;
        end = close + 1;
        return true;
    }

    static bool TryCloseTag(string s, int at, out int end)
    {
        const string close = "</size>";
        end = at + close.Length;
        return string.Compare(s, at, close, 0, close.Length, StringComparison.OrdinalIgnoreCase) == 0;
    }
}
