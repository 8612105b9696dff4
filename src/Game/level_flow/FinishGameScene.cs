using System.Collections;
using Analytics;
using Host;
using Management;
using Mechanics.Battle;
using World.Characters;
using World.Characters.Types;
using Events;

namespace Cutscenes;

/// <summary>
/// The end of a level: when the player walks into the finish, control goes to a script, the
/// level is reported and saved, the camera swings to a fixed view, the freed hostages gather
/// in front of it, and the win screen opens.
/// </summary>
public class FinishGameScene : Component
{
    const float CameraSeconds = 2f;
    // A hostage stuck on its way must not keep the win screen away for good.
    const float GatherTimeoutSeconds = 10f;

    [LevelData] Player? player = null;
    [LevelData] SceneNode? playerMoveToPoint = null;
    [LevelData] SceneNode? playerRotateToPoint = null;
    [LevelData] List<Victim> freeVictims = new();
    [LevelData] List<SceneNode> victimStartPoints = new();
    [LevelData] List<SceneNode> victimMoveToPoints = new();
    [LevelData] Camera? mainCamera = null;
    [LevelData] SceneNode? cameraPoint = null;
    [LevelData] string playerTag = "Player";
    [LevelData] PhysicalEvents? physicalEvents = null;
    [LevelData] Collider? forwardBorderCollider = null;
    [LevelData] Collider? gateCollider = null;

    bool started;

    /// <summary>The player that walked in, once the sequence runs.</summary>
    public Player? Player => player;

    /// <summary>The hostages gathered at the finish.</summary>
    public IReadOnlyList<Victim> FreeVictims => freeVictims;

    /// <summary>Whether the player has walked in.</summary>
    public bool IsStarted => started;

    /// <summary>Whether the camera has finished its swing to the camera point.</summary>
    public bool CameraArrived { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Host.Preferences.SetInt("freeVictims", 0);
        if (physicalEvents == null) return;
        physicalEvents.targetTags = new List<string> { playerTag };
        physicalEvents.OnEnterTriggerEvent.AddListener(OnEnter);
    }

    void OnEnter(Collider other)
    {
        var entering = other.SceneObject.GetComponent<Player>();
        if (entering != null) StartScene(entering);
    }

    /// <summary>Runs the finish for <paramref name="player"/>.</summary>
    public void StartScene(Player player)
    {
        // The relay is switched off below; a second entry in the same step must not start it over.
        if (started) return;
        started = true;
        AnalyticsManager.Instance?.CompleteLevelEvent(SceneController.GetNowSceneIndex() + 1);
        player.HitBody?.SavePlayer();
        this.player = player;
        if (forwardBorderCollider != null) forwardBorderCollider.Enabled = false;
        if (gateCollider != null) gateCollider.Enabled = false;
        mainCamera ??= Host.Rendering.MainCamera;
        var follow = mainCamera?.GetComponent<FollowingTarget>();
        if (follow != null) follow.Enabled = false;
        if (physicalEvents != null) physicalEvents.Enabled = false;
        freeVictims = new List<Victim>();
        var situations = new List<TerrifyingByEnemy>();
        Host.FindComponents(situations);
        PlayerMoveToMovePoint();
        foreach (var situation in situations)
        {
            var victim = situation.Victim;
            if (victim != null && situation.IsVictimFree && victim.HitBody != null && victim.HitBody.IsAlive) freeVictims.Add(victim);
        }
        // The next level is stored already; the reward goes in with it, so closing the game now loses nothing.
        Host.Preferences.SetInt("freeVictims", freeVictims.Count);
        CanvasController.Instance?.BankWinRewards();
        StartRoutine(CameraMove(AfterCamera));
    }

    /// <summary>The player walks to its finish point, then turns to face the view and celebrates.</summary>
    public void PlayerMoveToMovePoint()
    {
        if (player == null) return;
        var p = player;
        p.SetTypePlayerControll(TypeControll.AI);
        if (playerMoveToPoint == null) return;
        p.HumanController.MoveTo(playerMoveToPoint, _ =>
        {
            p.HumanController.RotateTo(playerRotateToPoint);
            p.WinState();
        });
    }

    IEnumerator CameraMove(Action then)
    {
        if (mainCamera != null && cameraPoint != null)
        {
            var node = mainCamera.Node;
            var swing = new CameraSwing(node, player?.Node, playerMoveToPoint, cameraPoint);
            Host.Tweens.To(() => 0f, swing.Apply, 1f, CameraSeconds).SetLink(mainCamera.SceneObject).SetTarget(node);
        }
        yield return new WaitSeconds(CameraSeconds);
        then();
    }

    void AfterCamera()
    {
        CameraArrived = true;
        Host.Preferences.SetInt("freeVictims", freeVictims.Count);
        if (freeVictims.Count == 0)
        {
            CanvasController.Instance?.ShowWinScreen();
            return;
        }
        SpawnVictimsToStartPoints();
        var shown = false;
        void ShowWinOnce()
        {
            if (shown) return;
            shown = true;
            CanvasController.Instance?.ShowWinScreen();
        }
        MoveVictimsToMovePoint(ShowWinOnce);
        StartRoutine(GatherTimeout(ShowWinOnce));
    }

    IEnumerator GatherTimeout(Action show)
    {
        yield return new WaitSeconds(GatherTimeoutSeconds);
        show();
    }

    /// <summary>Puts every gathered hostage down at a start point of its own, picked at random.</summary>
    public void SpawnVictimsToStartPoints()
    {
        foreach (var victim in freeVictims)
        {
            if (victimStartPoints.Count == 0) return;
            var index = Host.Random.Range(0, victimStartPoints.Count);
            var point = victimStartPoints[index];
            var mover = victim.HumanController?.characterController;
            if (mover != null) mover.Enabled = false;
            victim.Node.SetParent(point, true);
            victim.Node.Position = point.Position;
            victimStartPoints.RemoveAt(index);
            if (mover != null) mover.Enabled = true;
            Host.Log.Info($"{victim.SceneObject.Name} put at {victim.Node.Position}");
        }
    }

    /// <summary>Every gathered hostage walks to a point of its own; <paramref name="OnAllVictimsFinishMove"/> runs after the last arrives.</summary>
    public void MoveVictimsToMovePoint(Action? OnAllVictimsFinishMove)
    {
        var arrived = 0;
        // Without enough points the ones that got a point are all there is to wait for.
        var expected = Math.Min(freeVictims.Count, victimMoveToPoints.Count);
        if (expected == 0)
        {
            OnAllVictimsFinishMove?.Invoke();
            return;
        }
        foreach (var victim in freeVictims)
        {
            if (victimMoveToPoints.Count == 0) break;
            var index = Host.Random.Range(0, victimMoveToPoints.Count);
            var v = victim;
            v.WinState(victimMoveToPoints[index], () =>
            {
                v.HumanController.RotateTo(playerRotateToPoint);
                arrived++;
                if (arrived == expected) OnAllVictimsFinishMove?.Invoke();
            });
            victimMoveToPoints.RemoveAt(index);
        }
    }
}

/// <summary>
/// The finish camera's way from where it followed the player to the camera point. It circles the
/// player rather than cutting across: a straight line from behind to in front passes over the
/// player's head and a plain turn between the two views looks away from them on the way. Its
/// height, distance and bearing round the player blend from start to end, and it keeps looking at
/// the player, with the start's and the end's aim offsets blended, so both ends are met exactly.
/// </summary>
internal sealed class CameraSwing
{
    // The camera aims at the chest, not the feet.
    const float FocusHeight = 1f;

    readonly SceneNode camera;
    readonly SceneNode? player;
    readonly SceneNode point;
    readonly Vec3 startFocus, endFocus;
    readonly Vec3 startOffset, endOffset;
    readonly Quat startAim, endAim;
    readonly float startBearing, bearingTurn;

    public CameraSwing(SceneNode camera, SceneNode? player, SceneNode? playerEnd, SceneNode point)
    {
        this.camera = camera;
        this.player = player;
        this.point = point;
        var up = new Vec3(0, FocusHeight, 0);
        startFocus = (player?.Position ?? point.Position + point.Forward * 4f) + up;
        endFocus = playerEnd != null ? playerEnd.Position + up : startFocus;
        startOffset = camera.Position - startFocus;
        endOffset = point.Position - endFocus;
        startAim = Quat.Inverse(Look(-startOffset)) * camera.Rotation;
        endAim = Quat.Inverse(Look(-endOffset)) * Angles.FromEuler(point.EulerAngles);
        var endBearing = Bearing(endOffset, float.NaN);
        startBearing = Bearing(startOffset, endBearing);
        if (float.IsNaN(endBearing)) endBearing = startBearing;
        if (float.IsNaN(startBearing)) startBearing = endBearing = 0f;
        bearingTurn = Angles.Wrap360(endBearing - startBearing + 180f) - 180f;
    }

    /// <summary>Puts the camera where it is at <paramref name="t"/>, 0 at the start and 1 at the camera point.</summary>
    public void Apply(float t)
    {
        if (t >= 1f)
        {
            camera.Position = point.Position;
            camera.Rotation = Angles.FromEuler(point.EulerAngles);
            return;
        }
        // The player walks on to the finish point meanwhile: the circle follows them there.
        var now = player != null ? player.Position + new Vec3(0, FocusHeight, 0) : startFocus;
        var focus = Vec3.Lerp(now, endFocus, t);
        var bearing = (startBearing + bearingTurn * t) * Angles.Deg2Rad;
        var distance = Lerp(Flat(startOffset), Flat(endOffset), t);
        var height = Lerp(startOffset.Y, endOffset.Y, t);
        var offset = new Vec3(MathF.Sin(bearing) * distance, height, MathF.Cos(bearing) * distance);
        camera.Position = focus + offset;
        camera.Rotation = Quat.Normalize(Look(-offset) * Quat.Slerp(startAim, endAim, t));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Flat(Vec3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // Degrees round the vertical from +Z towards +X; the fallback when the offset is straight up.
    static float Bearing(Vec3 offset, float fallback) =>
        Flat(offset) < 1e-3f ? fallback : MathF.Atan2(offset.X, offset.Z) * Angles.Rad2Deg;

    static Quat Look(Vec3 direction) =>
        direction.LengthSquared() < 1e-8f ? Quat.Identity : Angles.LookRotation(direction, Vec3.UnitY);
}
