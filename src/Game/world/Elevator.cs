using System.Collections;
using Host;
using World.Characters;
using World.Characters.Types;

/// <summary>
/// A two-level lift whose travel is its own animation: a use makes the player turn to the pin
/// pad and press it, then the lift's animator goes to the other level. A new use needs the
/// lift to have arrived and the last user to have stepped out of its trigger volume. The lift
/// goes only with the player aboard when the press ends, and call buttons at its two levels
/// bring it back (<see cref="Call"/>).
/// </summary>
public class Elevator : Component
{
    const float PressAnimationSpeed = 2f;
    const float PressLead = 0.1f;

    Animator? animator;
    bool isOnGround;
    bool isMoving;
    bool playerInPinPadArea;
    Player? pressing;

    /// <summary>Whether the lift starts at the lower level.</summary>
    public bool isOnGroundOnStart = true;

    /// <summary>The pin pad the player turns to.</summary>
    public SceneObject? pinPadGM;

    /// <summary>Whether the lift is at, or heading for, the lower level.</summary>
    public bool IsOnGround => isOnGround;

    /// <summary>Whether the lift is on its way.</summary>
    public bool IsMoving => isMoving;

    /// <summary>Whether the last user is still in the trigger volume.</summary>
    public bool PlayerInPinPadArea => playerInPinPadArea;

    /// <summary>How many trips the lift made (ridden or called), for the run report.</summary>
    public int UseCount { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate() => animator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnStart()
    {
        isOnGround = true;
        isMoving = false;
        playerInPinPadArea = false;
        if (isOnGroundOnStart) return;
        animator?.SetTrigger("Switch");
        isOnGround = false;
    }

    /// <summary>Sends the lift to the other level, by way of the player's press on the pin pad.</summary>
    public void Switch()
    {
        if (isMoving || playerInPinPadArea || pressing != null) return;
        playerInPinPadArea = true;
        isOnGround = !isOnGround;
        StartRoutine(Press());
    }

    /// <summary>
    /// Brings the lift to the lower level (<paramref name="lowerLevel"/> true) or the upper one, for
    /// a call button there; nothing while it travels, while the pin pad is being pressed, or when
    /// it is already there.
    /// </summary>
    public void Call(bool lowerLevel)
    {
        if (isMoving || pressing != null || isOnGround == lowerLevel) return;
        isOnGround = lowerLevel;
        StartRoutine(Travel(Player.Instance));
    }

    /// <summary>Whether the player stands in the cabin: within its trigger volume, clear of its rails.</summary>
    public bool PlayerAboard
    {
        get
        {
            var player = Player.Instance;
            var volume = GetComponent<BoxCollider>();
            if (player == null || volume == null) return false;
            var local = Node.InverseTransformPoint(player.Node.Position + new Vec3(0, 0.9f, 0)) - volume.center;
            var half = volume.size * 0.5f;
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => playerInPinPadArea = false;

    /// <inheritdoc />
    protected override void OnDisabled() => GiveControlBack();

    IEnumerator Press()
    {
        var player = Player.Instance;
        if (player != null)
        {
            pressing = player;
            var playerAnimator = player.Animator;
            playerAnimator?.SetFloat("PressButtonAnimMultiplier", PressAnimationSpeed);
            player.SetTypePlayerControll(TypeControll.AI);
            player.HumanController.RotateTo(pinPadGM?.Node);
            playerAnimator?.SetTrigger("PressButton");
            yield return new WaitSeconds(PressLead);
            if (playerAnimator != null)
            {
                var multiplier = playerAnimator.GetFloat("PressButtonAnimMultiplier");
                var length = playerAnimator.GetCurrentStateInfo(0).Length;
                yield return new WaitSeconds(multiplier > 0 ? length / multiplier : length);
            }
            GiveControlBack();
        }
        // Stepped out while pressing (or never in): the lift stays for its rider instead of leaving empty.
        if (!PlayerAboard)
        {
            isOnGround = !isOnGround;
            yield break;
        }
        yield return Travel(player);
    }

    IEnumerator Travel(Player? player)
    {
        UseCount++;
        animator?.SetTrigger("Switch");
        isMoving = true;
        var travel = player?.Animator != null ? player.Animator.GetCurrentStateInfo(0).Length : 0f;
        Host.Log.Info(travel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return new WaitSeconds(travel);
        // The player's idle may be shorter than the ride: arrived means the cabin's own travel is over.
        while (animator != null && IsTravelling(animator)) yield return null;
        isMoving = false;
    }

    static bool IsTravelling(Animator lift) => lift.IsInTransition(0) || lift.GetCurrentStateInfo(0).NormalizedTime < 1f;

    // A press cut short (the lift switched off or removed) must not keep the player frozen.
    void GiveControlBack()
    {
        var player = pressing;
        pressing = null;
        if (player != null && !player.IsRemoved) player.SetTypePlayerControll(TypeControll.Player);
    }
}
