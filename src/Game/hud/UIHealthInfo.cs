using Host;
using Mechanics.Battle;
using World.Characters.Types;

namespace UI;

/// <summary>The player's health as a row of hearts, one per maximum hit point, filled from the end for the current health.</summary>
public class UIHealthInfo : UIInfoWithFormIcon_Base
{
    /// <summary>Whose health is shown; the player's when empty.</summary>
    public HitBody? hitBody;

    bool subscribed;

    /// <inheritdoc />
    protected override void OnStart()
    {
        base.OnStart();
        Init();
    }

    /// <inheritdoc />
    public override void Init()
    {
        hitBody ??= Host.FindComponent<Player>()?.HitBody;
        if (hitBody != null) Init(hitBody);
    }

    /// <summary>Shows <paramref name="body"/>'s health.</summary>
    public void Init(HitBody body)
    {
        if (subscribed && hitBody != null) hitBody.OnChangeCurrentHealth -= HitBody_OnChangeCurrentHealth;
        hitBody = body;
        body.OnChangeCurrentHealth += HitBody_OnChangeCurrentHealth;
        subscribed = true;
        InitFormIcons((int)body.MaxHP, false);
        HitBody_OnChangeCurrentHealth(body, Host.Preferences.GetInt("hp"));
    }

    void HitBody_OnChangeCurrentHealth(HitBody sender, float health)
    {
        var used = new List<FormIcon>();
        foreach (var icon in AllIcons) if (icon != null && icon.SceneObject.ActiveSelf) used.Add(icon);
        var n = used.Count;
        for (var i = 0; i < n; i++)
        {
            var icon = used[n - 1 - i];
            if (i < health) icon.FillingState();
            else icon.FreeState();
        }
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (subscribed && hitBody != null) hitBody.OnChangeCurrentHealth -= HitBody_OnChangeCurrentHealth;
        subscribed = false;
    }
}
