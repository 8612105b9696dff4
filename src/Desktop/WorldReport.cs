using Host;
using UI.Navigation;
using World.Obstacle;
using World.Objects;
using World.Switches;

namespace Desktop;

/// <summary>
/// The world's mechanisms at the end of a run, as a player could see them: pickups left and
/// taken, buttons, traps, lamps, lifts and which navigation marker guides now.
/// </summary>
internal sealed class WorldReport
{
    public sealed record PickUp(string Name, string Kind, string Color, bool Taken);
    public sealed record Button(string Name, string State, bool Works, bool LooksPressed, string Cap, bool ShowsKey, int Switched, int Refused);
    public sealed record Trap(string Name, string Kind, string State, bool Firing, int Fired);
    public sealed record Lamp(string Name, string State);
    public sealed record Lift(string Name, string Kind, string State, float[] Platform, int Trips);

    public List<PickUp> Pickups { get; init; } = new();
    public List<Button> Buttons { get; init; } = new();
    public List<Trap> Traps { get; init; } = new();
    public List<Lamp> Lamps { get; init; } = new();
    public List<Lift> Lifts { get; init; } = new();

    /// <summary>Index of the navigation marker shown last, -1 without a navigation system.</summary>
    public int NavigationIndex { get; init; } = -1;

    /// <summary>What that marker marks.</summary>
    public string? NavigationTarget { get; init; }

    public static WorldReport Capture(GameHost host)
    {
        var report = new WorldReport
        {
            NavigationIndex = NavigationMarkSystem.Instance is { } nav ? nav.NowIndexWayPoint : -1,
            NavigationTarget = NavigationTargetOf(NavigationMarkSystem.Instance),
        };
        // Taken pickups have left the scene; the roster still knows them, and any made without it are found as well.
        var pickups = new List<PickUpObject>(PickUpRoster.Of(host).Of(host.ActiveScene));
        foreach (var p in All<PickUpObject>(host))
            if (!pickups.Contains(p)) pickups.Add(p);
        foreach (var p in pickups)
        {
            var kind = p switch { CashPickUpObject => "cash", HeartPickUpObject => "heart", _ => "key" };
            report.Pickups.Add(new PickUp(p.SceneObject.Name, kind, Hex(p.Color), p.IsTaken));
        }
        foreach (var b in All<ButtonSwitchTrigger>(host))
        {
            var view = b.GetComponent<ButtonView>();
            report.Buttons.Add(new Button(b.SceneObject.Name, b.NowState.ToString(), b.IsWork, view?.LooksPressed ?? false, view == null ? "" : Hex(view.CapColor), view?.ShowsKey ?? false, b.SwitchCount, b.RefusedCount));
        }
        foreach (var t in All<Trap_Base>(host))
        {
            // A pipe fires in bursts, counted; a booth fires as long as it is live, and counts its shocks.
            var (kind, firing, fired) = t is ElectricBoothTrap booth
                ? ("booth", booth.State == TrapState.Work, booth.ShockCount)
                : ("pipe", t.IsActive, (t as PipeTrap)?.FireCount ?? 0);
            report.Traps.Add(new Trap(t.SceneObject.Name, kind, t.State.ToString(), firing, fired));
        }
        foreach (var l in All<LightBulb>(host)) report.Lamps.Add(new Lamp(l.SceneObject.Name, l.NowState.ToString()));
        foreach (var e in All<World.Objects.Elevator>(host))
        {
            var at = e.platformTramsform?.Position ?? e.Node.Position;
            report.Lifts.Add(new Lift(e.SceneObject.Name, "waypoint", e.NowState.ToString(), new[] { at.X, at.Y, at.Z }, e.ArrivalCount));
        }
        foreach (var e in All<global::Elevator>(host))
        {
            var cabin = e.Node.Find("Cabin") ?? e.Node;
            var at = cabin.Position;
            var state = e.IsMoving ? "Moving" : e.IsOnGround ? "Down" : "Up";
            report.Lifts.Add(new Lift(e.SceneObject.Name, "pin-pad", state, new[] { at.X, at.Y, at.Z }, e.UseCount));
        }
        return report;
    }

    static string Hex(Color c) => $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    static List<T> All<T>(GameHost host) where T : class
    {
        var list = new List<T>();
        host.FindComponents(list, includeInactive: true);
        return list;
    }

    static string? NavigationTargetOf(NavigationMarkSystem? nav)
    {
        if (nav == null || nav.offScreenIndicators.Count == 0) return null;
        var marker = nav.offScreenIndicators[Math.Clamp(nav.NowIndexWayPoint, 0, nav.offScreenIndicators.Count - 1)];
        return marker == null ? null : (marker.target ?? marker.Node).SceneObject.Name;
    }
}
