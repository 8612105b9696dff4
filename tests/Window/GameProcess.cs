using Tests.Preferences;

namespace Tests.Window;

/// <summary>The built game started as a program of its own, on a given display, with a time limit.</summary>
internal static class GameProcess
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(45);

    /// <summary>The game built beside the tests (same configuration), or the Desktop project's own output.</summary>
    public static string Program
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "StealthRescue.dll");
            if (File.Exists(beside)) return beside;
            var built = Path.Combine(Tests.Content.RepositoryPaths.Root, "src", "Desktop", "bin", DotnetCommand.Configuration, "net10.0", "StealthRescue.dll");
            if (File.Exists(built)) return built;
            throw new InvalidOperationException($"the game is not built: neither {beside} nor {built} exists");
        }
    }

    public static async Task<(int ExitCode, string Output)> RunAsync(string display, params string[] args)
    {
        var info = DotnetCommand.StartInfo([Program, .. args]);
        info.Environment["DISPLAY"] = display;
        return await DotnetCommand.RunAsync(info, Limit, "the game");
    }
}
