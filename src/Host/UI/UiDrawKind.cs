namespace Host;

/// <summary>What a draw-list item shows.</summary>
public enum UiDrawKind
{
    /// <summary>A picture (or a plain coloured rect when it has no sprite), possibly partly filled.</summary>
    Image,
    /// <summary>A text label made of size runs.</summary>
    Text,
}
