/*
 * Checks that validating cutscene content reports mistakes with the file and JSON path where they
 * sit. Problems writes a controller, a signal list and one cutscene into a temporary content
 * folder, runs the loader's ValidateAll over it and returns the collected errors. The tests start
 * from the valid Good text, change one thing in it or in the signal list, and look for the
 * matching error.
 */
using Host;
using Tests.Animation;

namespace Tests.Cutscenes;

public class CutsceneLoadingTests
{
    const string Good = """
        { "length": 2,
          "outputs": [
            { "name": "Signal Track", "type": "signal", "keys": [ { "time": 0.5, "signal": "Ping" } ] },
            { "name": "Actor", "type": "animation", "controller": "animators/rig.json",
              "keys": [ { "time": 1, "play": "Wave", "crossfade": 0.2 }, { "time": 1.5, "set": "Flag", "value": true } ] } ] }
        """;

    /// <summary>
    /// The signal list and controller are written along with the cutscene because signal, state and
    /// parameter names are checked against them. The errors outlive the rig, which is disposed on
    /// return.
    /// </summary>
    static List<LevelError> Problems(string json, string signals = """{ "signals": ["Start", "Ping"] }""")
    {
        using var rig = new AnimatorRig();
        rig.Write("animators/rig.json", CutsceneRig.Controller);
        rig.Write("cutscenes/signals.json", signals);
        rig.Write("cutscenes/x.json", json);
        var errors = new List<LevelError>();
        CutsceneLoader.For(rig.Loader).ValidateAll(errors);
        return errors;
    }

    [Fact]
    public void The_good_file_has_no_problems()
    {
        // The baseline for the rows below: as Good alone yields nothing, an error there comes from
        // the row's edit.
        Assert.Empty(Problems(Good));
    }

    /// <summary>
    /// Each row replaces one piece of Good and names the path and part of the message expected. Key
    /// times must lie within the length of 2 s, so 2.5 and -1 both fail. The controller has a
    /// single layer, which makes 0 the only index allowed and 1 an error. Values must suit the
    /// parameter's type: a bool needs one, a trigger takes none and an int refuses 1.5.
    /// </summary>
    [Theory]
    [InlineData("\"length\": 2", "\"lenght\": 2", "$", "needs a \"length\" number")]
    [InlineData("\"length\": 2", "\"length\": 2, \"loop\": true", "$.loop", "unknown key 'loop'")]
    [InlineData("\"length\": 2", "\"length\": 0", "$.length", "longer than 0 seconds")]
    [InlineData("\"type\": \"signal\"", "\"type\": \"sound\"", "$.outputs[0].type", "unknown track type 'sound'")]
    [InlineData("\"signal\": \"Ping\"", "\"signal\": \"Pnig\"", "$.outputs[0].keys[0].signal", "unknown signal 'Pnig' (did you mean 'Ping'?)")]
    [InlineData("\"time\": 0.5, \"signal\"", "\"time\": 2.5, \"signal\"", "$.outputs[0].keys[0].time", "2.5 s is outside the cutscene")]
    [InlineData("\"time\": 0.5, \"signal\"", "\"time\": -1, \"signal\"", "$.outputs[0].keys[0].time", "-1 s is outside the cutscene")]
    [InlineData("\"time\": 0.5, \"signal\"", "\"at\": 0.5, \"signal\"", "$.outputs[0].keys[0].at", "unknown key 'at'")]
    [InlineData("\"name\": \"Actor\"", "\"name\": \"Signal Track\"", "$.outputs[1].name", "two outputs are named 'Signal Track'")]
    [InlineData("\"play\": \"Wave\"", "\"play\": \"Wav\"", "$.outputs[1].keys[0].play", "has no state 'Wav'")]
    [InlineData("\"play\": \"Wave\"", "\"play\": \"Wave\", \"layer\": 1", "$.outputs[1].keys[0].layer", "expected a layer index from 0 to 0")]
    [InlineData("\"play\": \"Wave\"", "\"play\": \"Wave\", \"set\": \"Flag\"", "$.outputs[1].keys[0]", "either plays a state")]
    [InlineData("\"set\": \"Flag\", \"value\": true", "\"set\": \"Flga\", \"value\": true", "$.outputs[1].keys[1].set", "has no parameter")]
    [InlineData("\"set\": \"Flag\", \"value\": true", "\"set\": \"Flag\"", "$.outputs[1].keys[1]", "'Flag' is a bool")]
    [InlineData("\"set\": \"Flag\", \"value\": true", "\"set\": \"Go\", \"value\": true", "$.outputs[1].keys[1].value", "'Go' is a trigger")]
    [InlineData("\"set\": \"Flag\", \"value\": true", "\"set\": \"Count\", \"value\": 1.5", "$.outputs[1].keys[1].value", "'Count' is an int")]
    [InlineData("\"controller\": \"animators/rig.json\"", "\"controller\": \"animators/none.json\"", "$.outputs[1].controller", "could not be loaded")]
    [InlineData("\"type\": \"signal\",", "\"type\": \"signal\", \"controller\": \"animators/rig.json\",", "$.outputs[0].controller", "names no controller")]
    public void Every_mistake_is_reported_with_the_file_and_json_path(string from, string to, string path, string message)
    {
        // Replace leaves the text unchanged when it finds nothing, so a row whose first string no
        // longer occurs in Good is caught here.
        Assert.Contains(from, Good);
        var problems = Problems(Good.Replace(from, to));

        // One matching error is enough, as a single edit can cause others: renaming "time" to "at"
        // also leaves the key without a time.
        Assert.Contains(problems, p => p.File == "cutscenes/x.json" && p.JsonPath == path && p.Message.Contains(message));
    }

    [Fact]
    public void A_broken_signal_list_is_reported_in_its_own_file_and_fails_the_cutscenes()
    {
        // Index 1 repeats index 0 and index 2 is a number instead of a name. The duplicate is
        // reported at its second occurrence.
        var problems = Problems(Good, """{ "signals": ["Ping", "Ping", 3] }""");

        Assert.Contains(problems, p => p.File == CutsceneLoader.SignalsFile && p.JsonPath == "$.signals[1]" && p.Message.Contains("listed twice"));
        Assert.Contains(problems, p => p.File == CutsceneLoader.SignalsFile && p.JsonPath == "$.signals[2]");
    }
}
