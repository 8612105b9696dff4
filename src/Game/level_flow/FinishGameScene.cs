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
            var s = Host.Tweens.Sequence();
            s.Append(Host.Tweens.Move(node, cameraPoint.Position, CameraSeconds));
            s.Insert(0f, Host.Tweens.Rotate(node, cameraPoint.EulerAngles, CameraSeconds));
        }
        yield return new WaitSeconds(CameraSeconds);
        then();
    }

    void AfterCamera()
    {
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
