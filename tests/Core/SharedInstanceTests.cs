/*
 * Checks that static Instance properties and static scene settings resolve per host when several
 * hosts live in one process. Creating a host or stepping it makes it the current one, and the
 * statics then answer from that host. The tests interleave two hosts and read the same static
 * after each switch, so the order of creation, steps and reads matters.
 */
using Host;
using Management;
using Tests.LevelFlow;
using UI.Emojis;

namespace Tests.Core;

public class SharedInstanceTests
{
    [Fact]
    public void Two_hosts_in_one_process_keep_their_own_instances_and_sounds()
    {
        var a = new HostRig().Host;
        var canvasA = a.CreateObject("canvas").AddComponent<CanvasController>();
        var emojiA = a.CreateObject("emoji").AddComponent<EmojiManager>();
        var soundA = a.CreateObject("voice").AddComponent<AudioSource>();

        var b = new HostRig().Host;
        // Creating b made it current, so a's canvas and emoji manager are out of sight here.
        Assert.Null(CanvasController.Instance);
        Assert.Null(EmojiManager.Instance);
        var canvasB = b.CreateObject("canvas").AddComponent<CanvasController>();
        // A keeper of another host does not make this host's copy remove itself.
        var timeA = HostInstance<TimeManager>.In(a);
        var timeB = b.CreateObject("time").AddComponent<TimeManager>();
        b.Step(1f / 60f);
        Assert.Same(canvasB, CanvasController.Instance);
        Assert.Same(timeB, TimeManager.Instance);
        Assert.False(timeB.IsRemoved);
        Assert.Null(timeA);

        // This step switches the statics back to a, which has no TimeManager although b does.
        a.Step(1f / 60f);
        Assert.Same(canvasA, CanvasController.Instance);
        Assert.Same(emojiA, EmojiManager.Instance);
        Assert.Null(TimeManager.Instance);

        soundA.Play();
        var playsA = new List<AudioSource>();
        var playsB = new List<AudioSource>();
        // Each host drains its own queue of plays, so a sound started in a must be missing from
        // b's.
        a.Audio.DrainPlays(playsA);
        b.Audio.DrainPlays(playsB);
        Assert.Equal(new[] { soundA }, playsA);
        Assert.Empty(playsB);
    }

    [Fact]
    public void The_default_scene_of_a_background_load_is_each_hosts_own()
    {
        using var content = LoadingContent.Write();
        var a = content.NewHost();
        a.LoadSceneNow(1);
        // Written while a is current, so it changes a's default only; b still reads 1 below.
        SceneController.defaultSceneID = 0;
        var b = content.NewHost();
        b.LoadSceneNow(1);
        Assert.Equal(1, SceneController.defaultSceneID);

        // Each controller loads its own host's default, whichever host ran last.
        a.FindComponent<SceneController>()!.LoadSceneAsync();
        b.FindComponent<SceneController>()!.LoadSceneAsync();
        // The loads run in the background, so both hosts get 20 alternating frames to finish.
        for (var i = 0; i < 20; i++) { a.Step(1f / 60f); b.Step(1f / 60f); }
        Assert.Equal((0, 1), (a.ActiveScene.BuildIndex, b.ActiveScene.BuildIndex));
        // Switches the statics without advancing a frame.
        a.MakeCurrent();
        Assert.Equal(0, SceneController.defaultSceneID);
    }

    [Fact]
    public void A_removed_instance_reads_as_none()
    {
        var host = new HostRig().Host;
        var canvas = host.CreateObject("canvas").AddComponent<CanvasController>();
        host.Step(1f / 60f);
        host.Remove(canvas.SceneObject);
        host.Step(1f / 60f);
        Assert.Null(CanvasController.Instance);
    }
}
