using System.Globalization;
using Host;
using Mechanics.Battle;
using World.Characters.Types;

namespace UI;

/// <summary>The cash collected in this level, as "x" and the amount.</summary>
public class UICashInfo : Component
{
    /// <summary>The player's body, found at start.</summary>
    public HitBody? hitBody;

    /// <summary>The label.</summary>
    public UiText? text;

    bool subscribed;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (text != null) text.Text = "x0";
        Init();
    }

    /// <summary>Finds the player's body and follows its cash.</summary>
    public void Init()
    {
        var body = Host.FindComponent<Player>()?.HitBody;
        if (body != null) Init(body);
    }

    /// <summary>Follows <paramref name="body"/>'s cash.</summary>
    public void Init(HitBody body)
    {
        if (subscribed && hitBody != null) hitBody.OnChangeCurrentCash -= OnCash;
        hitBody = body;
        body.OnChangeCurrentCash += OnCash;
        subscribed = true;
    }

    void OnCash(HitBody sender, int cash)
    {
        if (text != null) text.Text = "x" + cash.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (subscribed && hitBody != null) hitBody.OnChangeCurrentCash -= OnCash;
        subscribed = false;
    }
}
