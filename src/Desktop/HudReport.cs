using Host;
using UI;

namespace Desktop;

/// <summary>
/// The HUD at the end of a run as the player reads it: the hearts ("#" filled, "." empty),
/// the key slots (the colour of each filled slot, "" for an empty one), the cash and money
/// labels and the level number (the running level's, also while the HUD waits behind the start screen); null while the level has no HUD.
/// </summary>
internal sealed record HudReport(string Hearts, List<string> KeySlots, string Cash, string Money, string Level)
{
    public static HudReport? Capture(GameHost host)
    {
        var canvas = HostInstance<Management.CanvasController>.In(host);
        if (canvas == null) return null;
        var health = host.FindComponent<UIHealthInfo>(includeInactive: true);
        var keys = HostInstance<UIKeyInfo>.In(host);
        return new HudReport(
            health == null ? "" : string.Concat(InUse(health).Select(i => i.IsFill ? '#' : '.')),
            keys == null ? new List<string>() : InUse(keys).Select(i => i.IsFill ? Hex(i.FillColor) : "").ToList(),
            host.FindComponent<UICashInfo>(includeInactive: true)?.text?.Text ?? "",
            canvas.moneyText?.Text ?? "",
            host.FindComponent<LevelNumberText>(includeInactive: true)?.Label ?? "");
    }

    static IEnumerable<FormIcon> InUse(UIInfoWithFormIcon_Base row) => row.AllIcons.Where(i => i != null && !i.IsRemoved && i.SceneObject.ActiveSelf);

    static string Hex(Color c) => $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
