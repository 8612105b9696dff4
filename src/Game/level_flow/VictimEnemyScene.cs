using System.Collections;
using Host;
using World.Characters.Types;

namespace Cutscenes;

/// <summary>
/// A hostage situation: a guard threatening its hostage, played by a cutscene director on the
/// two characters' animators. Each time a cutscene ends the next one is picked at random (never
/// the same one four times running), the characters turn to face each other and it plays after
/// a short pause; the cutscene's signals reach the guard and the hostage through the signal
/// receiver's bound reactions. The level data stops, pauses and restarts it when the guard's own
/// behaviour takes over, and switches it off for good once the hostage is free.
/// </summary>
public class VictimEnemyScene : Component
{
    const string victimAnimatorKey = "VictimAnimator";
    const string enemyAnimatorKey = "EnemyAnimator";
    const string signalTrackKey = "Signal Track";

    const float NextSceneDelay = 0.2f;
    const float AfterPauseDelay = 1.5f;
    const float AfterStopDelay = 0.5f;
    const int RepeatsBeforeChange = 3;

    [LevelData] SceneStatus nowSceneStatus = SceneStatus.Play;
    [LevelData, Required] List<CutsceneAsset> cutsceneAssets = new();
    [LevelData, Required] CutsceneDirector? cutsceneDirector = null;
    [LevelData, Required] SignalReceiver? signalTarget = null;
    [LevelData, Required] Enemy? enemy = null;
    [LevelData, Required] Victim? victim = null;
    [LevelData] SceneNode? startPosPointEnemy = null;
    [LevelData] SceneNode? startPosPointVictim = null;
    [LevelData, NotNegative] int countRepetitions;
    // The delayed-play routine: one for the scene's life, parked between plays, so that a scene that loops
    // for the whole level starts no routine for each loop. A play asked for while one waits starts over.
    Routine? timerToStartPlay;
    readonly WaitSeconds startDelay = new(0f);
    bool startPending;

    /// <summary>Current status.</summary>
    public SceneStatus NowSceneStatus => nowSceneStatus;

    /// <summary>Picks in a row that repeated the loaded cutscene, since the last forced change.</summary>
    public int CountRepetitions => countRepetitions;

    /// <summary>Whether a delayed start is waiting.</summary>
    public bool IsStartPending => startPending;

    /// <summary>The director that plays the scene.</summary>
    public CutsceneDirector? CutsceneDirector => cutsceneDirector;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (enemy != null && startPosPointEnemy != null) CopyPlace(enemy.Node, startPosPointEnemy);
        if (victim != null && startPosPointVictim != null) CopyPlace(victim.Node, startPosPointVictim);
        OnEndScene();
    }

    /// <summary>The cutscene ended: the next one is chosen and plays shortly, the characters facing each other.</summary>
    public void OnEndScene()
    {
        // Switched off once the hostage is free: nothing brings the scene back.
        if (!Enabled) return;
        SetRandomCutsceneAsset();
        TurnVictim();
        TurnEnemy();
        Play(NextSceneDelay);
    }

    /// <summary>Turns the characters to face each other and, after a pause or a stop, plays the cutscene again from its start.</summary>
    public void Restart()
    {
        if (!Enabled) return;
        TurnEnemy();
        TurnVictim();
        if (nowSceneStatus == SceneStatus.Pause) Play(AfterPauseDelay);
        else if (nowSceneStatus == SceneStatus.Stop) Play(AfterStopDelay);
    }

    /// <summary>Plays the held cutscene after <paramref name="delayStart"/> seconds; a second call while waiting replaces the first.</summary>
    public void Play(float delayStart)
    {
        if (!Enabled) return;
        StartTimer(delayStart);
        nowSceneStatus = SceneStatus.Play;
    }

    /// <summary>Stops the cutscene (and a start that is waiting).</summary>
    public void Stop()
    {
        if (nowSceneStatus == SceneStatus.Stop) return;
        Halt();
        nowSceneStatus = SceneStatus.Stop;
    }

    /// <summary>Stops the cutscene as <see cref="Stop"/> does, so that a restart waits longer.</summary>
    public void Pause()
    {
        if (nowSceneStatus == SceneStatus.Pause) return;
        Halt();
        nowSceneStatus = SceneStatus.Pause;
    }

    /// <summary>Switches the scene off for good: the director and this component.</summary>
    public void DisableScene()
    {
        Halt();
        if (cutsceneDirector != null) cutsceneDirector.Enabled = false;
        Enabled = false;
    }

    /// <summary>Picks the next cutscene at random, forcing a different one on the third repeat in a row, and binds it.</summary>
    public void SetRandomCutsceneAsset()
    {
        if (cutsceneDirector == null || cutsceneAssets.Count == 0) return;
        var pick = cutsceneAssets[Host.Random.Range(0, cutsceneAssets.Count)];
        if (pick == cutsceneDirector.Asset && ++countRepetitions >= RepeatsBeforeChange)
        {
            // With no different cutscene in the list the repeat stands.
            foreach (var other in cutsceneAssets)
                if (other != pick)
                {
                    pick = other;
                    break;
                }
            countRepetitions = 0;
        }
        cutsceneDirector.Asset = pick;
        SetBindings();
    }

    /// <summary>Binds the held cutscene's outputs to the characters' animators and the signal receiver, by track name.</summary>
    public void SetBindings()
    {
        if (cutsceneDirector == null) return;
        var outputs = cutsceneDirector.Outputs;
        for (var i = 0; i < outputs.Count; i++)
        {
            var output = outputs[i];
            switch (output.StreamName)
            {
                case victimAnimatorKey: cutsceneDirector.SetBinding(output, victim?.Animator); break;
                case enemyAnimatorKey: cutsceneDirector.SetBinding(output, enemy?.Animator); break;
                case signalTrackKey: cutsceneDirector.SetBinding(output, signalTarget); break;
            }
        }
    }

    /// <summary>The guard starts threatening the hostage.</summary>
    public void EnemyThreatSignal()
    {
        if (enemy != null && victim != null) enemy.Threat(victim);
    }

    /// <summary>The guard strikes the hostage.</summary>
    public void EnemyAttackVictinSignal()
    {
        if (enemy != null && victim != null) enemy.AttackVictim(victim);
    }

    /// <summary>The guard looks around.</summary>
    public void EnemyLookAroundSignal() => enemy?.LookAround();

    /// <summary>The hostage cries.</summary>
    public void VictimCryingSignal() => victim?.TerrifiedState();

    /// <summary>The hostage takes a kick.</summary>
    public void VictimGetKickSignal() => victim?.GetDamageState(1);

    /// <summary>The hostage takes a kick that throws it to the ground.</summary>
    public void VictimGetKickAndFallSignal() => victim?.GetDamageState(2);

    // Stopping also drops a start that is still waiting, or it would play the scene over whatever stopped it.
    void Halt()
    {
        StopTimer();
        cutsceneDirector?.Stop();
    }

    static void CopyPlace(SceneNode from, SceneNode to)
    {
        to.Position = from.Position;
        to.Rotation = from.Rotation;
    }

    void TurnVictim()
    {
        if (victim != null && enemy != null) victim.HumanController.RotateTo(enemy.Node);
    }

    void TurnEnemy()
    {
        if (victim != null && enemy != null) enemy.HumanController.RotateTo(victim.Node);
    }

    void StartTimer(float delay)
    {
        var parked = !startPending && timerToStartPlay is { IsParked: true };
        startDelay.Seconds = delay;
        if (parked)
        {
            startPending = true;
            ResumeRoutine(timerToStartPlay);
            return;
        }
        StopTimer();
        // An inactive object runs no routine: the scene then waits for the next play.
        if (!SceneObject.ActiveInHierarchy) return;
        startPending = true;
        timerToStartPlay = StartRoutine(TimerToStartPlay());
    }

    // A parked routine has no start waiting: it stays for the next play.
    void StopTimer()
    {
        startPending = false;
        if (timerToStartPlay is { IsParked: false }) StopRoutine(timerToStartPlay);
    }

    IEnumerator TimerToStartPlay()
    {
        while (true)
        {
            yield return startDelay;
            cutsceneDirector?.Play();
            startPending = false;
            yield return WaitForResume.Instance;
        }
    }
}
