using Host;
using UI.Navigation;
using World.Objects;

namespace UI;

/// <summary>
/// The HUD's key slots: one empty slot per key of the level; a key picked up fills the next
/// slot in its colour, leaves the level and moves the guiding marker on.
/// </summary>
public class UIKeyInfo : UIInfoWithFormIcon_Base
{
    readonly List<KeyPickUpObject> allKeysObjects = new();

    /// <summary>The level's key widget.</summary>
    public static UIKeyInfo? Instance
    {
        get => HostInstance<UIKeyInfo>.Current;
        private set => HostInstance<UIKeyInfo>.Current = value;
    }

    /// <summary>The level's keys, found at start.</summary>
    public IReadOnlyList<KeyPickUpObject> AllKeysObjects => allKeysObjects;

    /// <summary>How many slots are filled, for the run report.</summary>
    public int FilledCount
    {
        get
        {
            var n = 0;
            foreach (var icon in AllIcons)
                if (icon != null && icon.SceneObject.ActiveSelf && icon.IsFill) n++;
            return n;
        }
    }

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
        base.OnStart();
        Init();
    }

    /// <inheritdoc />
    public override void Init()
    {
        var keys = new List<KeyPickUpObject>();
        Host.FindComponents(keys);
        if (keys.Count == 0) return;
        foreach (var key in keys)
        {
            allKeysObjects.Add(key);
            key.OnPickUp += Key_OnPickUp;
        }
        InitFormIcons(allKeysObjects.Count, true);
    }

    void Key_OnPickUp(object sender, PickUpObject key)
    {
        NavigationMarkSystem.Instance?.NextWaitPoint();
        foreach (var icon in AllIcons)
        {
            if (icon == null || !icon.SceneObject.ActiveSelf || icon.IsFill) continue;
            icon.SetFillImageColor(key.Color);
            icon.FillingState();
            break;
        }
        Host.Remove(key.SceneObject);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        foreach (var key in allKeysObjects) key.OnPickUp -= Key_OnPickUp;
        allKeysObjects.Clear();
    }
}
