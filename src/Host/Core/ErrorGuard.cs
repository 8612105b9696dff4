namespace Host;

/// <summary>
/// The one place a failing piece of game code is caught: the exception becomes an error line
/// "source: what failed: Type: message" and the frame goes on (tests can ask for it to be
/// rethrown instead, with <see cref="GameHost.RethrowErrors"/>). When the same source fails the
/// same way again, as a component that throws every frame does, the first line is kept and its
/// count goes up instead of a new line each time.
/// </summary>
public sealed class ErrorGuard
{
    readonly GameHost host;
    readonly Dictionary<(object? Source, string What, Type Error), int> seen = new();

    internal ErrorGuard(GameHost host) => this.host = host;

    /// <summary>Calls <paramref name="call"/>; false when it failed and was logged.</summary>
    public bool Run(object? source, string what, Action call)
    {
        if (host.RethrowErrors) { call(); return true; }
        try { call(); return true; }
        catch (Exception e) { Report(source, what, e); return false; }
    }

    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/> (a static lambda allocates nothing); false when it failed and was logged.</summary>
    public bool Run<TState>(object? source, string what, TState state, Action<TState> call)
    {
        if (host.RethrowErrors) { call(state); return true; }
        try { call(state); return true; }
        catch (Exception e) { Report(source, what, e); return false; }
    }

    /// <summary>A call for <see cref="Run{TCall}"/>: a small struct holding what the call needs (and what it returns).</summary>
    public interface ICall
    {
        void Invoke();
    }

    /// <summary>
    /// Makes <paramref name="call"/> with no delegate in between, for what runs every frame for
    /// every component; false when it failed and was logged.
    /// </summary>
    public bool Run<TCall>(object? source, string what, ref TCall call) where TCall : struct, ICall
    {
        if (host.RethrowErrors) { call.Invoke(); return true; }
        try { call.Invoke(); return true; }
        catch (Exception e) { Report(source, what, e); return false; }
    }

    void Report(object? source, string what, Exception e)
    {
        var key = (source, what, e.GetType());
        if (seen.TryGetValue(key, out var line))
        {
            host.Log.CountRepeat(line);
            return;
        }
        var text = source == null ? $"{what} failed: {e.GetType().Name}: {e.Message}" : $"{source}: {what} failed: {e.GetType().Name}: {e.Message}";
        seen[key] = host.Log.WriteError(text);
    }

    // The old scene's components are gone; a kept one that fails again starts a new line.
    internal void Forget() => seen.Clear();
}
