using Host;

namespace UI.Navigation;

/// <summary>
/// Guides the player one marker at a time: only the first is shown at the start, and each key
/// picked up shows the next. The previous marker is left alone; on a key it goes with the key.
/// </summary>
public class NavigationMarkSystem : Component
{
    /// <summary>The markers in guiding order; left empty, every marker of the scene.</summary>
    public List<NavigationMarker> offScreenIndicators = new();

    /// <summary>Index of the marker shown last.</summary>
    public int nowIndexWayPoint;

    /// <summary>The level's navigation system.</summary>
    public static NavigationMarkSystem? Instance
    {
        get => HostInstance<NavigationMarkSystem>.Current;
        private set => HostInstance<NavigationMarkSystem>.Current = value;
    }

    /// <summary>Index of the marker shown last.</summary>
    public int NowIndexWayPoint => nowIndexWayPoint;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Host.Remove(SceneObject);
            return;
        }
        Instance = this;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (SceneObject.IsRemoving) return;
        // Pickups have hidden their own markers at creation; disabled markers are found all the same.
        if (offScreenIndicators.Count == 0) Host.FindComponents(offScreenIndicators);
        InitWaitPoints();
    }

    /// <summary>Hides every marker and shows the first.</summary>
    public void InitWaitPoints()
    {
        if (offScreenIndicators.Count == 0) return;
        nowIndexWayPoint = 0;
        foreach (var marker in offScreenIndicators)
            if (marker != null) marker.Enabled = false;
        ShowNowWaitPoint();
    }

    /// <summary>Shows the current marker.</summary>
    public void ShowNowWaitPoint()
    {
        if (offScreenIndicators.Count == 0) return;
        var marker = offScreenIndicators[nowIndexWayPoint];
        if (marker != null) marker.Enabled = true;
    }

    /// <summary>Moves on to the next marker; the last one stays current.</summary>
    public void NextWaitPoint()
    {
        if (nowIndexWayPoint + 1 >= offScreenIndicators.Count) return;
        nowIndexWayPoint++;
        ShowNowWaitPoint();
    }
}
