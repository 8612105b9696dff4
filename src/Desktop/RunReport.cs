using System.Text.Json;
using Host;
using Management;
using Mechanics.Battle;
using Mechanics.Detection;
using UI.Marks;
using World.Characters;
using World.Characters.Types;

namespace Desktop;

/// <summary>What <c>--report FILE</c> writes at the end of a run: the measurements and the game's state.</summary>
internal sealed class RunReport
{
    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public int Frames { get; init; }

    /// <summary>The first frames, stepped but not timed (<c>--warmup</c>).</summary>
    public int WarmupFrames { get; init; }

    public double SimulatedSeconds { get; init; }

    /// <summary>Wall-clock seconds of the frames after the warm-up.</summary>
    public double WallSeconds { get; init; }

    /// <summary>Frames after the warm-up per wall-clock second.</summary>
    public double FramesPerSecond { get; init; }

    /// <summary>Where an average frame after the warm-up spent its wall-clock time, in milliseconds.</summary>
    public FrameMillisecondsReport? FrameMilliseconds { get; init; }

    /// <summary>Bytes allocated per frame after the warm-up, or over the second half of the run without one.</summary>
    public double AllocatedBytesPerFrame { get; init; }

    public int SceneBuildIndex { get; init; }

    /// <summary>The global time scale at the end (0 while paused).</summary>
    public float TimeScale { get; init; }

    /// <summary>The listener volume and the mixer's exposed levels in decibels.</summary>
    public AudioReport? Audio { get; init; }
    public List<string> ActiveScreens { get; init; } = new();
    public PlayerReport? Player { get; init; }
    public List<CharacterReport> Characters { get; init; } = new();
    public List<CutsceneReport> Cutscenes { get; init; } = new();

    /// <summary>The navigation markers shown, as the main camera sees them.</summary>
    public List<MarkerReport> Markers { get; init; } = new();

    /// <summary>The signs at the screen's edge of guards out of view that watch the player.</summary>
    public List<EdgeSignReport> EdgeSigns { get; init; } = new();

    /// <summary>The world's mechanisms: pickups, buttons, traps, lamps, lifts, the guiding marker.</summary>
    public WorldReport? World { get; init; }

    /// <summary>The HUD as the player reads it: hearts, key slots, cash, money, level.</summary>
    public HudReport? Hud { get; init; }

    /// <summary>The revive offer while it shows: its countdown and whether its button can be pressed.</summary>
    public ReviveReport? Revive { get; init; }

    /// <summary>Every stored key with its int or string value, ordered by key.</summary>
    public Dictionary<string, object> Preferences { get; init; } = new();

    public List<object> Analytics { get; init; } = new();
    public List<string> Errors { get; init; } = new();

    /// <summary>Reads the game's state off the host at the end of a run.</summary>
    public static RunReport Capture(GameHost host, RunMeasurements measured)
    {
        var preferences = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in host.Preferences.Snapshot()) preferences[key] = value;
        return new RunReport
        {
            Frames = measured.Frames,
            WarmupFrames = measured.WarmupFrames,
            SimulatedSeconds = host.Time.TimeSinceStart,
            WallSeconds = measured.WallSeconds,
            FramesPerSecond = measured.WallSeconds > 0 ? measured.MeasuredFrames / measured.WallSeconds : 0,
            FrameMilliseconds = FrameMillisecondsReport.Of(measured.Split),
            AllocatedBytesPerFrame = measured.AllocatedBytesPerFrame,
            SceneBuildIndex = host.ActiveScene.BuildIndex,
            TimeScale = host.Time.TimeScale,
            Audio = AudioOf(host),
            ActiveScreens = ActiveScreensOf(host),
            Player = PlayerOf(host),
            Characters = CharactersOf(host),
            Cutscenes = CutscenesOf(host),
            Markers = MarkersOf(host),
            EdgeSigns = EdgeSignsOf(host),
            World = WorldReport.Capture(host),
            Hud = HudReport.Capture(host),
            Revive = ReviveReport.Capture(host),
            Preferences = preferences,
            Analytics = AnalyticsOf(host),
            Errors = host.Log.Errors(),
        };
    }

    // The level canvas's screens that are switched on, by object name, in the canvas's order.
    static List<string> ActiveScreensOf(GameHost host)
    {
        var screens = new List<string>();
        var canvas = HostInstance<CanvasController>.In(host);
        if (canvas == null) return screens;
        var settings = canvas.MainScreen?.GetComponent<MainScreenController>() is { IsSettingsOpen: true };
        foreach (var screen in new[] { canvas.MainScreen, canvas.GameScreen, canvas.PauseScreen, canvas.ReviveScreen, canvas.RestartScreen, canvas.WinScreen })
            if (screen != null && !screen.IsRemoved && screen.ActiveInHierarchy) screens.Add(screen.Name);
        if (settings) screens.Add("SettingsScreen");
        return screens;
    }

    static AudioReport AudioOf(GameHost host)
    {
        var levels = new SortedDictionary<string, float>(StringComparer.Ordinal);
        var mixer = host.Audio.Mixer;
        if (mixer != null)
            foreach (var g in mixer.Groups)
                if (mixer.GetFloat(g.volumeParameter, out var db)) levels[g.volumeParameter] = db;
        return new AudioReport(host.Audio.ListenerVolume, levels);
    }

    static PlayerReport? PlayerOf(GameHost host)
    {
        var body = host.FindWithTag("Player")?.GetComponent<HitBody>();
        if (body == null) return null;
        var mode = body.GetComponent<Player>()?.NowTypeControll ?? TypeControll.Player;
        return new PlayerReport(Vector(body.Node.Position), body.hp, mode.ToString(), PlayerView.Shows(host, body.Node));
    }

    static List<CharacterReport> CharactersOf(GameHost host)
    {
        var bodies = new List<HitBody>();
        host.FindComponents(bodies, includeInactive: true);
        return bodies.ConvertAll(CharacterOf);
    }

    static CharacterReport CharacterOf(HitBody body)
    {
        var report = new CharacterReport(body.SceneObject.Name, body.Tag, Vector(body.Node.Position), body.hp, body.SceneObject.Id, Animation: AnimationOf(body));
        return body.GetComponent<BaseCharacterType>() switch
        {
            Enemy enemy => report with
            {
                State = enemy.NowState == CharacterState.Dead ? nameof(CharacterState.Dead) : enemy.State.ToString(),
                Meter = enemy.Detection?.Meter,
                Alert = enemy.Detection?.AlertLevel.ToString(),
                Ring = enemy.AttackBar is { } bar && bar.SceneObject.ActiveInHierarchy ? bar.NowFillValue : null,
                Reach = ReachOf(enemy),
                Shots = enemy.GetComponent<Gun>()?.ShotCount,
                Aiming = enemy.GetComponent<Gun>() is { } gun ? gun.Aim >= 1f : null,
                Holding = enemy.GetComponent<Gun>() is { IsHolding: true } ? true : null,
            },
            Victim victim => report with { State = victim.State.ToString() },
            BaseCharacterType character => report with { State = character.NowState.ToString() },
            _ => report,
        };
    }

    static string? ReachOf(Enemy enemy)
    {
        var mark = enemy.AttackBar?.GetComponentInChildren<AttackReachMark>();
        if (mark == null || !mark.IsShown) return null;
        return mark.IsPlayerInside ? "Lit" : "Shown";
    }

    // The state a crossfade is heading for counts: it is the one the player is about to see.
    static string? AnimationOf(HitBody body)
    {
        var animator = body.GetComponent<HumanController>()?.Animator;
        if (animator == null || animator.LayerCount == 0) return null;
        var info = animator.IsInTransition(0) ? animator.GetNextStateInfo(0) : animator.GetCurrentStateInfo(0);
        return info.Name;
    }

    static List<CutsceneReport> CutscenesOf(GameHost host)
    {
        var directors = new List<CutsceneDirector>();
        host.FindComponents(directors, includeInactive: true);
        return directors.ConvertAll(d =>
        {
            SignalReceiver? receiver = null;
            foreach (var output in d.Outputs)
                if (d.GetBinding(output) is SignalReceiver r) receiver = r;
            return new CutsceneReport(d.SceneObject.Name, d.Asset?.Path, d.Enabled, d.IsPlaying, d.Time, receiver?.ReceivedCount ?? 0, receiver?.LastSignal ?? "");
        });
    }

    static List<MarkerReport> MarkersOf(GameHost host)
    {
        var list = new List<MarkerReport>();
        var camera = host.Rendering.MainCamera;
        if (camera == null) return list;
        foreach (var marker in host.Rendering.Markers)
        {
            var place = marker.Place(camera);
            list.Add(new MarkerReport((marker.target ?? marker.Node).SceneObject.Name, place.OnScreen, new[] { place.Position.X, place.Position.Y }, new[] { place.Badge.X, place.Badge.Y }));
        }
        return list;
    }

    static List<EdgeSignReport> EdgeSignsOf(GameHost host)
    {
        var list = new List<EdgeSignReport>();
        var marks = new List<DetectionMark>();
        host.FindComponents(marks);
        foreach (var mark in marks)
        {
            if (mark.Edge is not { IsShowing: true } edge) continue;
            var guard = mark.GetComponentInParent<BaseCharacterType>()?.SceneObject ?? mark.SceneObject;
            var sign = mark.Shown == AlertLevel.Alarmed ? "!" : "?";
            list.Add(new EdgeSignReport(guard.Id ?? guard.Name, sign, edge.Side, new[] { edge.ScreenPoint.X, edge.ScreenPoint.Y }));
        }
        return list;
    }

    static float[] Vector(Vec3 v) => new[] { v.X, v.Y, v.Z };

    static List<object> AnalyticsOf(GameHost host) =>
        host.Analytics.Sent.Select(e => (object)new AnalyticsReport(e.Backend, e.Name, e.Parameters, e.Time)).ToList();

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Writes the report, creating the file's folder when missing.</summary>
    public void Write(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(file, ToJson() + Environment.NewLine);
    }
}
