using Host;
using Management;

namespace Desktop;

/// <summary>
/// The revive offer as the player reads it while its screen is up: the number its countdown
/// shows and whether its button can be pressed (not when money is short, nor once the count
/// has run out and the offer fades); null while the offer is not showing.
/// </summary>
internal sealed record ReviveReport(string Countdown, bool CanRevive)
{
    public static ReviveReport? Capture(GameHost host)
    {
        var screen = HostInstance<CanvasController>.In(host)?.ReviveScreen;
        if (screen == null || screen.IsRemoved || !screen.ActiveInHierarchy) return null;
        var offer = screen.GetComponent<ReviveScreenController>();
        if (offer == null) return null;
        return new ReviveReport(offer.timerText?.Text ?? "", offer.button is { Interactable: true });
    }
}
