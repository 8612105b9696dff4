using System.Text.Json;

namespace Tests.Window;

/// <summary>
/// The facilities scene in the real window: a player riding a turntable behind a wall, guiding
/// markers in and out of view, steam, a lightning bolt and two bulbs. The picture shows each.
/// </summary>
public sealed class FacilitiesWindowTests : IClassFixture<ScreenFixture>
{
    readonly ScreenFixture screen;

    public FacilitiesWindowTests(ScreenFixture screen) => this.screen = screen;

    [WindowFact(Scene = "facilities")]
    public async Task The_wall_before_the_player_fades_the_markers_point_the_way_and_the_effects_show()
    {
        using var folder = new TempFolder();
        var shotFile = folder.File("shot.png");
        var reportFile = folder.File("r.json");
        var (code, output) = await GameProcess.RunAsync(screen.Display,
            ["--level", "facilities", "--frames", "100", "--screenshot", shotFile, "--report", reportFile, "--data-dir", folder.File("data")]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        var shot = PngImage.Read(shotFile);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportFile));
        var report = doc.RootElement;

        // The player stands behind the wall: its green torso shows only through the faded wall.
        var player = shot.Find(static (h, s, v) => h is > 120 and < 170 && s > 0.25 && v > 0.2, 320, 280, 800, 580);
        Assert.True(player.Count > 40, $"the player is hidden behind the wall ({player.Count} green pixels)");

        // The pillar's marker stands over it; the far one pins to the right edge, the one behind the camera to the bottom.
        var markers = report.GetProperty("markers").EnumerateArray().ToDictionary(m => m.GetProperty("target").GetString()!);
        Assert.True(markers["Pillar"].GetProperty("onScreen").GetBoolean());
        Assert.False(markers["Far Away"].GetProperty("onScreen").GetBoolean());
        Assert.False(markers["Behind"].GetProperty("onScreen").GetBoolean());
        var yellow = shot.Find(static (h, s, v) => h is > 40 and < 55 && s > 0.7 && v > 0.9);
        Assert.True(yellow.Count > 200 && yellow.MeanX < 250, $"no yellow marker over the pillar ({yellow.Count} pixels at x {yellow.MeanX:0})");
        var blue = shot.Find(static (h, s, v) => h is > 195 and < 215 && s > 0.6 && v > 0.85);
        Assert.True(blue.Count > 200 && blue.MeanX > 1150, $"no blue marker at the right edge ({blue.Count} pixels at x {blue.MeanX:0})");
        var red = shot.Find(static (h, s, v) => (h < 10 || h > 350) && s > 0.55 && v > 0.85);
        Assert.True(red.Count > 200 && red.MeanY > 620, $"no red marker at the bottom edge ({red.Count} pixels at y {red.MeanY:0})");

        // The bolt between the posts, the lit bulb, and steam over the pipe.
        var bolt = shot.Find(static (h, s, v) => h is > 190 and < 220 && s is > 0.08 and < 0.35 && v > 0.9, 400, 40, 800, 170);
        Assert.True(bolt.Count > 60, $"no lightning between the posts ({bolt.Count} pixels)");
        var bulb = shot.Find(static (h, s, v) => h is > 35 and < 65 && s is > 0.15 and < 0.75 && v > 0.95, 440, 70, 540, 170);
        Assert.True(bulb.Count > 100, $"the lit bulb does not glow ({bulb.Count} pixels)");
        var dark = shot.Find(static (h, s, v) => v > 0.6, 682, 118, 691, 127);
        Assert.True(dark.Count == 0, $"the unlit bulb glows ({dark.Count} bright pixels)");
        var steam = shot.Find(static (h, s, v) => s < 0.12 && v > 0.7, 180, 20, 360, 260);
        Assert.True(steam.Count > 300, $"no steam over the pipe ({steam.Count} pixels)");
    }
}
