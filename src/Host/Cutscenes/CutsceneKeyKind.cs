namespace Host;

// What one timed key of a cutscene does when the playhead reaches it.
internal enum CutsceneKeyKind
{
    Play,
    Trigger,
    Bool,
    Int,
    Float,
    Signal,
}
