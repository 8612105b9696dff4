namespace Host;

/// <summary>The part of a 2D vector composite a binding presses; None for a plain binding.</summary>
internal enum CompositePart { None, Up, Down, Left, Right }
