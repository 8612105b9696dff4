namespace Host;

/// <summary>
/// One binding of an action as the actions' JSON gives it. As a binding mask only its
/// <see cref="groups"/> count: a binding passes when it shares one of them.
/// </summary>
public readonly struct InputBinding
{
    /// <summary>Display name; for a part of a composite, the part ("up", "down", "left", "right").</summary>
    public string name { get; init; }

    /// <summary>The binding's id.</summary>
    public string id { get; init; }

    /// <summary>A control path such as "&lt;Keyboard&gt;/w", or the composite's kind ("2DVector") on a composite head.</summary>
    public string path { get; init; }

    /// <summary>Interactions; always empty here.</summary>
    public string interactions { get; init; }

    /// <summary>Processors; always empty here.</summary>
    public string processors { get; init; }

    /// <summary>Control scheme groups, separated by ';'.</summary>
    public string groups { get; init; }

    /// <summary>Name of the action the binding feeds.</summary>
    public string action { get; init; }

    /// <summary>True on the head of a composite, whose parts follow it.</summary>
    public bool isComposite { get; init; }

    /// <summary>True on a part of the composite before it.</summary>
    public bool isPartOfComposite { get; init; }

    /// <summary>A mask that lets through the bindings of <paramref name="group"/> (several separated by ';').</summary>
    public static InputBinding MaskByGroup(string group) => new() { groups = group };

    /// <summary>Whether this binding's groups share one with <paramref name="mask"/>'s.</summary>
    public bool MatchesMask(InputBinding mask)
    {
        var mine = groups ?? "";
        foreach (var wanted in (mask.groups ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            foreach (var have in mine.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (string.Equals(wanted, have, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => string.IsNullOrEmpty(name) ? path : $"{name}: {path}";
}
