using Host;
using UI.Navigation;
using World.Objects;

namespace UI;

/// <summary>A key slot per key of the level, empty at first; each key picked up fills the next slot in its colour.</summary>
public class UIKeyInfo : UIInfoWithFormIcon_Base
{
    /// <summary>The level's keys, found at start.</summary>
    public List<KeyPickUpObject> allKeysObjects = new();

    /// <summary>The level's key row.</summary>
    public static UIKeyInfo? Instance { get => HostInstance<UIKeyInfo>.Current; private set => HostInstance<UIKeyInfo>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate() => HostInstance<UIKeyInfo>.Claim(this);

    /// <inheritdoc />
    protected override void OnStart()
    {
        base.OnStart();
        allKeysObjects = new List<KeyPickUpObject>();
        Init();
    }

    /// <inheritdoc />
    public override void Init()
    {
        var keys = new List<KeyPickUpObject>();
        Host.FindComponents(keys, includeInactive: true);
        if (keys.Count == 0) return;
        foreach (var key in keys)
        {
            allKeysObjects.Add(key);
            key.OnPickUp += OnKeyPickedUp;
        }
        InitFormIcons(keys.Count, true);
    }

    void OnKeyPickedUp(object sender, PickUpObject pickup)
    {
        NavigationMarkSystem.Instance?.NextWaitPoint();
        foreach (var icon in AllIcons)
        {
            if (icon == null || icon.IsFill || !icon.SceneObject.ActiveSelf) continue;
            icon.SetFillImageColor(pickup.Color);
            icon.FillingState();
            break;
        }
        Host.Remove(pickup.SceneObject);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        foreach (var key in allKeysObjects) if (key != null) key.OnPickUp -= OnKeyPickedUp;
        allKeysObjects.Clear();
    }
}
