using static Tests.LevelFlow.Playthroughs;

namespace Tests.LevelFlow;

// On first-watch nothing points the way until the hostage is free; then a marker guides to the
// finish pad, until the player steps onto it.
public class FinishGuideTests
{
    [Theory]
    [InlineData(300, false)] // behind the hostage's guard, its ring filling
    [InlineData(720, true)]  // the guard down, the hostage thankful
    [InlineData(900, false)] // on the pad, the finish under way
    public void The_finish_marker_shows_from_the_hostage_s_freeing_until_the_player_reaches_the_pad(int frames, bool shown)
    {
        using var play = new Playthroughs();
        var report = play.Run("first-watch.win", frames);

        var freed = Character(report, "hostage").GetProperty("state").GetString() != "IsTerrified";
        Assert.Equal(frames > 300, freed);
        var markers = report.GetProperty("markers").EnumerateArray().ToList();
        if (!shown)
        {
            Assert.Empty(markers);
            return;
        }
        var marker = Assert.Single(markers);
        Assert.Equal("Finish Pad", marker.GetProperty("target").GetString());
        // Over the pad, north of the player: in the upper half of the screen.
        Assert.True(marker.GetProperty("onScreen").GetBoolean());
        Assert.InRange(marker.GetProperty("screen")[1].GetSingle(), 360f, 720f);
    }
}
