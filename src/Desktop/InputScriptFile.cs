using Host;

namespace Desktop;

/// <summary>Reads the script of <c>--input FILE</c>; an unreadable or bad file is a command-line mistake.</summary>
internal static class InputScriptFile
{
    public static InputScript Read(string file)
    {
        string json;
        try { json = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--input '{file}' cannot be read: {e.Message}");
        }
        try { return InputScript.Parse(json); }
        catch (InputFormatException e)
        {
            throw new CommandLineException($"--input '{file}': {e.Message}");
        }
    }
}
