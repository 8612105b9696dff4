using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>Saves what was drawn this frame as a PNG file, read back before the frame is shown.</summary>
internal static class Screenshot
{
    public static void Save(string file)
    {
        var full = Path.GetFullPath(file);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFailedException($"the screenshot could not be written to '{file}': {e.Message}");
        }
        // Saving by full path: the graphics layer's own screenshot call writes beside the working directory.
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full)) throw new RunFailedException($"the screenshot could not be written to '{file}'");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
