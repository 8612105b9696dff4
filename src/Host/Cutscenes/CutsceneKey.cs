namespace Host;

// One timed key of a cutscene, checked at load: a state to play (with its crossfade and layer),
// a parameter to set, or a signal to send.
internal sealed class CutsceneKey
{
    public float Time;
    public int Output;
    public CutsceneKeyKind Kind;
    // The state, parameter or signal name.
    public required string Name;
    // The crossfade of a play, or a float parameter's value.
    public float Number;
    public int Whole;
    public bool Flag;
    public int Layer;
}
