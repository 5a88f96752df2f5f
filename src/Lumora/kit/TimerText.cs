using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Kit;

/// <summary>
/// A countdown shown as hours, minutes and seconds ("0:04:07"), with an action when it runs out. It counts
/// only while enabled; <see cref="StartCountdown"/> enables it. Scenes place it disabled.
/// </summary>
/// <remarks>
/// Each frame the remaining time drops by the frame's duration and the text shows its whole seconds (the
/// fraction cut off). When it falls below zero the text becomes "0:00:00", the behaviour switches itself
/// off and the end action runs once. It switches off before the action, so an action that starts a new
/// countdown keeps it running. Hours are the total hours, so a day or more still reads right. The text is
/// rebuilt only when the shown second changes, so counting allocates nothing between seconds.
/// </remarks>
public sealed class TimerText : Behaviour
{
    /// <summary>What an ended countdown shows.</summary>
    public const string Zero = "0:00:00";

    private float seconds;

    /// <summary>The on-screen label to write to (or none).</summary>
    public Label? txt;

    /// <summary>A label in the world to write to (or none).</summary>
    public TextLabel? worldTxt;

    private TimeSpan elapsed;
    private Action? endCall;
    private long shownSeconds = -1;

    /// <summary>The time shown now, in whole seconds.</summary>
    public TimeSpan Elapsed => elapsed;

    protected override void Start()
    {
        // Without a configured label, the one on the timer's own object.
        if (txt is null && worldTxt is null)
        {
            txt = GetComponent<Label>();
            worldTxt = GetComponent<TextLabel>();
        }
    }

    /// <summary>Counts down from <paramref name="interval"/>; <paramref name="end"/> (may be none) runs when it is over.</summary>
    public void StartCountdown(TimeSpan interval, Action? end)
    {
        seconds = (float)interval.TotalSeconds;
        shownSeconds = -1;
        Enabled = true;
        endCall = end;
    }

    protected override void Update()
    {
        seconds -= Runtime.Time.DeltaTime;
        if (seconds < 0f)
        {
            elapsed = TimeSpan.Zero;
            shownSeconds = 0;
            Write(Zero);
            var end = endCall;
            Enabled = false;
            end?.Invoke();
            return;
        }
        long whole = (long)seconds;
        elapsed = TimeSpan.FromSeconds(whole);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        Write(Format(elapsed));
    }

    /// <summary>"h:mm:ss" with the total hours in as many digits as needed.</summary>
    public static string Format(TimeSpan time)
    {
        long total = (long)time.TotalSeconds;
        long hours = total / 3600, minutes = total / 60 % 60, secs = total % 60;
        return $"{hours}:{minutes:00}:{secs:00}";
    }

    private void Write(string text)
    {
        if (txt is not null) txt.Text = text;
        if (worldTxt is not null) worldTxt.Text = text;
    }
}
