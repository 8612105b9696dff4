using Host;

namespace Management;

/// <summary>The level's canvas. For now it keeps the money earned in this run; its screens come with the game canvas.</summary>
public class CanvasController : Component
{
    int plusMoney;

    /// <summary>The level's canvas.</summary>
    public static CanvasController? Instance { get => HostInstance<CanvasController>.Current; private set => HostInstance<CanvasController>.Current = value; }

    /// <summary>Money earned in this level run so far.</summary>
    public int PlusMoney => plusMoney;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        plusMoney = 0;
    }

    /// <summary>Adds to the money earned in this run.</summary>
    public void ChangePlusMoney(int money) => plusMoney += money;

    /// <summary>The player died. The revive screen comes with the game canvas; until then nothing happens.</summary>
    public void PlayerDead() { }
}
