namespace Tests;

/// <summary>
/// Reads a child process's pipe on a thread of its own. Replies from the thread pool queue
/// behind the tests the runner has queued there, which on a busy machine takes longer than
/// any sensible limit for the child; a thread of its own reads as soon as the child writes.
/// </summary>
internal static class PipeReader
{
    /// <summary>Starts a background thread that calls <paramref name="line"/> with every line of <paramref name="pipe"/> until it ends.</summary>
    public static Thread Start(StreamReader pipe, Action<string> line)
    {
        var thread = new Thread(() =>
        {
            try
            {
                while (pipe.ReadLine() is { } text) line(text);
            }
            // The pipe was closed under it when its process was disposed.
            catch (ObjectDisposedException) { }
            catch (IOException) { }
        })
        { IsBackground = true, Name = "pipe reader" };
        thread.Start();
        return thread;
    }
}
