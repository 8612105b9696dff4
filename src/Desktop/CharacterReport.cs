using System.Text.Json.Serialization;

namespace Desktop;

/// <summary>
/// One object with a hit body at the end of a run, in the run report: its scene id, and for
/// characters their state (a guard's towards its hostage, or "Dead"; a hostage's) and, for
/// guards, the detection meter (0 to 1) and the alert the player is shown over them, the fill
/// of the attack ring over them (0 to 1, while it shows), their reach mark on the floor
/// ("Shown", or "Lit" while the player stands on it and the ring may fill; absent once gone), the shots their gun
/// has fired, whether it is raised and (only while so) whether it holds a shot because someone
/// else stands in the line; the animator state a character shows.
/// </summary>
internal sealed record CharacterReport(
    string Name,
    string Tag,
    float[] Position,
    float Hp,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Id = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? State = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] float? Meter = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Alert = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Animation = null)
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float? Ring { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Reach { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Shots { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Aiming { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Holding { get; init; }
}
