using System.Globalization;
using Host;

/// <summary>A clamped bar with an optional moving slider and number text, raising events for empty and not empty.</summary>
public class ProgressBar : Component
{
    /// <summary>Upper bound of the value.</summary>
    public float maxValue = 100f;

    /// <summary>Seconds of each animated step.</summary>
    public float moveTime = 0.2f;

    /// <summary>Marker moved along X between the two points; may be empty.</summary>
    public UiRect? slider;

    /// <summary>Where the slider sits at 0.</summary>
    public SceneNode? startPoint;

    /// <summary>Where the slider sits at the maximum.</summary>
    public SceneNode? finishPoint;

    /// <summary>The filled image.</summary>
    public UiImage? bar;

    /// <summary>Shows the value; may be empty.</summary>
    public UiText? text;

    /// <summary>Format of the shown value.</summary>
    public string textFormat = "{0:0}";

    [LevelData] float value = 0f;

    /// <summary>Tween changes instead of jumping.</summary>
    public bool animated = true;

    /// <summary>Show a decrease as a full wrap: fill up, empty, fill to the new value.</summary>
    public bool neverFalls;

    /// <summary>Raised after a change that leaves the value at 0.</summary>
    public SceneEvent OnProgressLeft = new();

    /// <summary>Raised after a change that leaves the value above 0.</summary>
    public SceneEvent OnProgressStay = new();

    Tween? sliderTween;
    readonly Tween?[] barTweens = new Tween?[3];

    /// <summary>The value; setting it clamps, moves the bar and slider, shows the text and raises an event.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value);
    }

    /// <summary>The fraction of the maximum.</summary>
    public float Percent => value / maxValue;

    /// <summary>Adds to the value.</summary>
    public void ChangeValue(float value) => Value = value + this.value;

    void SetValue(float v)
    {
        var old = value;
        value = v <= 0 ? 0 : v >= maxValue ? maxValue : v;
        var fraction = value / maxValue;
        var sliderX = startPoint != null && finishPoint != null
            ? startPoint.Position.X + fraction * (finishPoint.Position.X - startPoint.Position.X)
            : 0f;
        if (animated)
        {
            if (slider != null && startPoint != null && finishPoint != null)
            {
                sliderTween?.Kill();
                var node = slider.Node;
                sliderTween = Host.Tweens.To(() => node.Position.X, x => node.Position = node.Position with { X = x }, sliderX, moveTime);
            }
            for (var i = 0; i < barTweens.Length; i++) { barTweens[i]?.Kill(); barTweens[i] = null; }
            if (bar != null)
            {
                var image = bar;
                if (v - old < 0 && neverFalls)
                {
                    barTweens[0] = Host.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, 1f, moveTime);
                    barTweens[1] = Host.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, 0f, moveTime).SetDelay(moveTime);
                    barTweens[2] = Host.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fraction, moveTime).SetDelay(2 * moveTime);
                }
                else barTweens[0] = Host.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fraction, moveTime);
            }
        }
        else
        {
            if (slider != null && startPoint != null && finishPoint != null) slider.Node.Position = slider.Node.Position with { X = sliderX };
            if (bar != null) bar.FillAmount = fraction;
        }
        if (text != null) text.Text = string.Format(CultureInfo.InvariantCulture, textFormat, v);
        if (value > 0) OnProgressStay.Invoke();
        else OnProgressLeft.Invoke();
    }
}
