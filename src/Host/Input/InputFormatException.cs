namespace Host;

/// <summary>Input actions or an input script that cannot be used; the message says where and why.</summary>
public sealed class InputFormatException : Exception
{
    /// <summary>Creates the exception with a message that names the place of the mistake.</summary>
    public InputFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
