using System.Text.Json;
using Tests.Preferences;

namespace Tests.Window;

/// <summary>
/// The real program in its window on a virtual screen: it runs its frames, exits 0, reports,
/// and leaves a screenshot that shows the scene the right way round (+X on the right).
/// </summary>
public sealed class WindowTests : IClassFixture<ScreenFixture>
{
    const int Frames = 120;
    readonly ScreenFixture screen;

    public WindowTests(ScreenFixture screen) => this.screen = screen;

    [WindowFact(Scene = "sparring")]
    public async Task Sparring_shows_the_red_partner_and_the_crate_on_the_left()
    {
        using var folder = new TempFolder();
        var (shot, report) = await Run(folder, "sparring");

        // The partner's torso is the only strong red in the scene.
        var red = Find(shot, static (h, s, v) => (h < 12 || h > 348) && s > 0.45 && v > 0.3);
        Assert.True(red.Count > 150, $"the sparring partner's red torso is not in the picture ({red.Count} red pixels)");
        // The crate stands at x = -3, the ramp at x = +4.5: a mirrored view would swap them.
        var crate = Find(shot, static (h, s, v) => h is > 20 and < 40 && s > 0.5 && v > 0.25);
        Assert.True(crate.Count > 150, $"the crate is not in the picture ({crate.Count} orange pixels)");
        Assert.True(crate.MeanX < shot.Width / 2.0, $"the crate (world x = -3) is drawn at x = {crate.MeanX:0} of {shot.Width}, right of the centre");
        // The two sparring pairs: attacker and partner, boxer and bag.
        Assert.Equal(4, report.GetProperty("characters").GetArrayLength());
    }

    [WindowFact(Scene = "yard")]
    public async Task Holding_d_in_the_yard_moves_the_player_right_on_the_screen()
    {
        using var folder = new TempFolder();
        var input = folder.File("input.json");
        // The last second of the run: the following camera still lags behind the player at the end.
        File.WriteAllText(input, """{ "events": [ { "at": 1.0, "key": "d", "down": true }, { "at": 2.0, "key": "d", "down": false } ] }""");
        var (shot, report) = await Run(folder, "yard", "--input", input);

        var start = PlayerStart();
        var end = report.GetProperty("player").GetProperty("position")[0].GetSingle();
        Assert.True(end > start + 1f, $"the player went from x = {start} to x = {end}, not toward +X");
        var green = Find(shot, static (h, s, v) => h is > 130 and < 165 && s > 0.45 && v > 0.25);
        Assert.True(green.Count > 60, $"the player's green torso is not in the picture ({green.Count} pixels)");
        Assert.True(green.MeanX > shot.Width / 2.0, $"the player, walking toward +X, is drawn at x = {green.MeanX:0} of {shot.Width}, left of the centre");
    }

    [WindowFact(Scene = "first-watch")]
    public async Task A_fresh_start_shows_the_gold_title_over_the_big_green_play_button()
    {
        using var folder = new TempFolder();
        var (shot, report) = await Run(folder, "first-watch");

        Assert.Equal("MainScreen", Assert.Single(report.GetProperty("activeScreens").EnumerateArray()).GetString());
        // The play button is the large green shape low in the middle; the title a warm gold above it.
        var green = Find(shot, static (h, s, v) => h is > 115 and < 150 && s > 0.5 && v > 0.55);
        Assert.True(green.Count > 20000, $"the play button is not in the picture ({green.Count} green pixels)");
        Assert.InRange(green.MeanX, shot.Width * 0.4, shot.Width * 0.6);
        Assert.True(green.MeanY > shot.Height * 0.6, $"the play button is drawn at y = {green.MeanY:0}, not in the lower part");
        var gold = Find(shot, static (h, s, v) => h is > 38 and < 55 && s > 0.35 && v > 0.85);
        Assert.True(gold.Count > 5000, $"the title is not in the picture ({gold.Count} gold pixels)");
        Assert.True(gold.MeanY < green.MeanY, "the title is not above the play button");
    }

    async Task<(PngImage Shot, JsonElement Report)> Run(TempFolder folder, string level, params string[] extra)
    {
        var shotFile = folder.File("shot.png");
        var reportFile = folder.File("r.json");
        var (code, output) = await GameProcess.RunAsync(screen.Display,
            ["--level", level, "--frames", Frames.ToString(), "--screenshot", shotFile, "--report", reportFile, "--data-dir", folder.File("data"), .. extra]);

        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.True(File.Exists(shotFile), $"no screenshot was written:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(reportFile));
        var report = doc.RootElement.Clone();
        Assert.Equal(Frames, report.GetProperty("frames").GetInt32());
        Assert.True(report.GetProperty("framesPerSecond").GetDouble() > 0);

        var shot = PngImage.Read(shotFile);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var first = shot.Pixel(0, 0);
        var varied = false;
        for (var y = 0; y < shot.Height && !varied; y += 7)
            for (var x = 0; x < shot.Width && !varied; x += 7)
                varied = shot.Pixel(x, y) != first;
        Assert.True(varied, "the screenshot is one colour");
        return (shot, report);
    }

    static float PlayerStart()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedScenes.Content, "scenes", "yard.json")));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.TryGetProperty("id", out var id) && id.GetString() == "player")
                return o.TryGetProperty("position", out var p) ? p[0].GetSingle() : 0f;
        throw new InvalidOperationException("the yard has no object with id 'player'");
    }

    static PngImage.Pixels Find(PngImage image, Func<double, double, double, bool> match) => image.Find(match);
}
