namespace Host;

/// <summary>
/// Loads scenes from the build list: at once at start-up, at the end of the frame that asked,
/// or over a few frames in the background; the new scene replaces every object not kept.
/// </summary>
internal sealed class SceneManager
{
    readonly GameHost host;
    readonly List<SceneLoadOperation> asyncLoads = new();
    int? pendingLoad;

    public SceneManager(GameHost host) => this.host = host;

    public Scene ActiveScene { get; private set; } = new("untitled", -1);

    public void LoadScene(int buildIndex)
    {
        if (!CheckIndex(buildIndex)) return;
        pendingLoad = buildIndex;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!CheckIndex(buildIndex)) { op.Failed = true; op.IsDone = true; return op; }
        asyncLoads.Add(op);
        return op;
    }

    public bool LoadSceneNow(int buildIndex) => CheckIndex(buildIndex) && SwitchScene(buildIndex, null);

    // A scene by name, one outside the build list included (a playground: build index -1).
    public bool LoadSceneNow(string name)
    {
        var plan = host.Scenes?.PrepareByName(host, name);
        if (plan == null)
        {
            host.Log.Error($"there is no scene named '{name}' to load");
            return false;
        }
        var index = -1;
        for (var i = 0; i < host.SceneCount; i++) if (host.Scenes!.NameOf(i) == name) index = i;
        return SwitchScene(index, Build(plan), name);
    }

    /// <summary>Moves the background load one phase on, then carries out a load asked for this frame.</summary>
    public void EndOfFrame()
    {
        AdvanceAsyncLoads();
        if (pendingLoad is int index)
        {
            pendingLoad = null;
            SwitchScene(index, null);
        }
    }

    bool CheckIndex(int buildIndex)
    {
        var scenes = host.Scenes;
        if (scenes == null || buildIndex < 0 || buildIndex >= scenes.Count)
        {
            host.Log.Error($"there is no scene with build index {buildIndex} (the build list has {host.SceneCount})");
            return false;
        }
        return true;
    }

    void AdvanceAsyncLoads()
    {
        if (asyncLoads.Count == 0) return;
        // One phase per frame, so callers see the progress move.
        var op = asyncLoads[0];
        switch (op.Phase)
        {
            case SceneLoadPhase.Read:
                op.Plan = host.Scenes!.Prepare(host, op.BuildIndex);
                if (op.Plan == null)
                {
                    asyncLoads.Remove(op);
                    op.Failed = true;
                    op.IsDone = true;
                    return;
                }
                op.Progress = 0.5f;
                op.Phase = SceneLoadPhase.Build;
                break;
            case SceneLoadPhase.Build:
                op.Built = Build(op.Plan!);
                op.Progress = 0.9f;
                op.Phase = SceneLoadPhase.TakeOver;
                break;
            case SceneLoadPhase.TakeOver:
                asyncLoads.RemoveAt(0);
                SwitchScene(op.BuildIndex, op.Built);
                op.Progress = 1f;
                op.IsDone = true;
                break;
        }
    }

    // Built objects stay asleep until the scene takes over.
    IReadOnlyList<SceneObject> Build(IScenePlan plan)
    {
        host.Lifecycle.Suspended++;
        try { return plan.Build(host); }
        finally { host.Lifecycle.Suspended--; }
    }

    bool SwitchScene(int buildIndex, IReadOnlyList<SceneObject>? built, string? name = null)
    {
        var scenes = host.Scenes!;
        if (built == null)
        {
            var plan = scenes.Prepare(host, buildIndex);
            if (plan == null)
            {
                host.Log.Error($"scene {scenes.NameOf(buildIndex)} was not loaded; the current scene goes on");
                return false;
            }
            built = Build(plan);
        }

        host.Objects.RemoveAllButKept();
        foreach (var pending in asyncLoads) { pending.Failed = true; pending.IsDone = true; }
        asyncLoads.Clear();
        host.Lifecycle.Compact();
        host.Errors.Forget();

        ActiveScene = new Scene(name ?? scenes.NameOf(buildIndex), buildIndex);
        host.Objects.AddBuilt(built);
        return true;
    }
}
