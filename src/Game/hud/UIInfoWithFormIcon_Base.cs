using Host;

namespace UI;

/// <summary>A HUD row of icons kept as a pool under one node: icons in use are active, new ones come from a template.</summary>
public abstract class UIInfoWithFormIcon_Base : Component
{
    /// <summary>The node the icons are children of.</summary>
    public UiRect? parentTransformIcons;

    /// <summary>The pool; an icon is in use exactly when its object is active.</summary>
    public List<FormIcon>? allIcons;

    /// <summary>What a new icon is made from when the pool is used up.</summary>
    public ITemplate? iconTemplate;

    /// <summary>The pool.</summary>
    public IReadOnlyList<FormIcon> AllIcons => allIcons ??= new List<FormIcon>();

    /// <inheritdoc />
    protected override void OnStart() => StartIcons();

    /// <summary>Takes the icons already under the row into the pool, all unused.</summary>
    protected virtual void StartIcons()
    {
        allIcons ??= new List<FormIcon>();
        if (parentTransformIcons == null) return;
        var node = parentTransformIcons.Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).SceneObject;
            child.SetActive(false);
            var icon = child.GetComponent<FormIcon>();
            if (icon != null && !allIcons.Contains(icon)) allIcons.Add(icon);
        }
    }

    /// <summary>Takes <paramref name="count"/> icons into use: empty when <paramref name="fillState"/>, filled otherwise.</summary>
    public virtual void InitFormIcons(int count, bool fillState)
    {
        allIcons ??= new List<FormIcon>();
        for (var n = 0; n < count; n++)
        {
            FormIcon? icon = null;
            foreach (var candidate in allIcons)
                if (candidate != null && !candidate.IsRemoved && !candidate.SceneObject.ActiveSelf) { icon = candidate; break; }
            if (icon == null)
            {
                if (iconTemplate == null || parentTransformIcons == null) return;
                icon = Host.Instantiate(iconTemplate, parentTransformIcons.Node).GetComponent<FormIcon>();
                if (icon == null) return;
                allIcons.Add(icon);
            }
            if (fillState) icon.FreeState();
            else icon.FillingState();
            icon.SceneObject.SetActive(true);
        }
    }

    /// <summary>Every icon of the pool out of use.</summary>
    public void HideAllIcons()
    {
        if (allIcons == null) return;
        foreach (var icon in allIcons) icon?.SceneObject.SetActive(false);
    }

    /// <summary>Connects the row to what it shows.</summary>
    public abstract void Init();
}
