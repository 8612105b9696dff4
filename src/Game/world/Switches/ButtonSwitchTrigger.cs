using System.Collections;
using Host;
using RoutineHandler;
using World.Characters;
using World.Characters.Types;
using World.Objects;

namespace World.Switches;

/// <summary>
/// A button the player presses by walking into it: the player stops, turns to it and plays the
/// press, then the switch acts. A button with a key shows that key's model and works only once
/// the key is picked up.
/// </summary>
public class ButtonSwitchTrigger : SwitchTrigger_Base
{
    const float PressSeconds = 0.5f;
    const float PressAnimationSpeed = 2.5f;

    /// <summary>The key the button needs; cleared when it is picked up.</summary>
    public PickUpObject? keyObject;

    /// <summary>Renderer of the key view on the button.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Mesh holder of the key view on the button.</summary>
    public MeshHolder? keyViewMesh;

    bool isWork;
    RoutineObject<Collider> pressButtonActionRutine = null!;
    Player? pressing;
    WaitSeconds? pressWait;

    /// <summary>Whether the button can be pressed: false while its key is still needed.</summary>
    public bool IsWork => isWork;

    /// <summary>Whether a press is playing now.</summary>
    public bool IsPressing => pressButtonActionRutine != null && pressButtonActionRutine.IsProcessing;

    /// <summary>How many presses were refused because the key was still missing, for the run report.</summary>
    public int RefusedCount { get; private set; }

    /// <inheritdoc />
    protected override void StartHook()
    {
        base.StartHook();
        pressButtonActionRutine = new RoutineObject<Collider>(this, PressButtonAction);
        TriggerEvens?.OnEnterTriggerEvent.AddListener(OnEnter);
        if (keyObject != null)
        {
            keyObject.OnPickUp += KeyObject_OnPickUp;
            isWork = false;
            ShowKey(keyObject);
        }
        else isWork = true;
    }

    /// <inheritdoc />
    protected override void RemovedHook()
    {
        base.RemovedHook();
        TriggerEvens?.OnEnterTriggerEvent.RemoveListener(OnEnter);
        if (keyObject != null) keyObject.OnPickUp -= KeyObject_OnPickUp;
        GiveControlBack();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // The host drops the press with the object; the wrapper would go on counting it as running.
        pressButtonActionRutine?.Stop();
        GiveControlBack();
    }

    void ShowKey(PickUpObject key)
    {
        if (keyViewMesh != null && key.Mesh?.mesh != null) keyViewMesh.mesh = key.Mesh.mesh.Clone();
        if (meshRenderer != null && key.MeshObject != null) meshRenderer.Material = key.MeshObject.Material;
    }

    void KeyObject_OnPickUp(object sender, PickUpObject key)
    {
        key.OnPickUp -= KeyObject_OnPickUp;
        keyObject = null;
        isWork = true;
    }

    void OnEnter(Collider other)
    {
        // A second walk-in during a press is the same press.
        if (!pressButtonActionRutine.IsProcessing) pressButtonActionRutine.Start(other);
    }

    IEnumerator PressButtonAction(Collider other)
    {
        if (!isWork)
        {
            if (other.SceneObject.GetComponent<Player>() != null) RefusedCount++;
            yield break;
        }
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) yield break;
        pressing = player;
        player.SetTypePlayerControll(TypeControll.AI);
        player.HumanController.RotateTo(Node);
        var animator = player.Animator;
        if (animator != null)
        {
            animator.SetTrigger("PressButton");
            animator.SetFloat("PressButtonAnimMultiplier", PressAnimationSpeed);
        }
        yield return pressWait ??= new WaitSeconds(PressSeconds);
        Switch();
        GiveControlBack();
    }

    // A press cut short (the button switched off or removed) must not keep the player frozen.
    void GiveControlBack()
    {
        var player = pressing;
        pressing = null;
        if (player != null && !player.IsRemoved) player.SetTypePlayerControll(TypeControll.Player);
    }
}
