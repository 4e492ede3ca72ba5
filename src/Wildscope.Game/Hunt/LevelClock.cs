using Wildscope.Engine.UI;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The level's clock: the seconds left, counted down while the hunt is in play and shown as "m:ss"; at zero the
/// hunt is lost to the clock and the resume offer comes up. Part of the hunt controller, which answers to the same names.
/// </summary>
public sealed class LevelClock
{
    private readonly UIcontrol _hunt;

    internal LevelClock(UIcontrol hunt) => _hunt = hunt;

    public float LevelTimervalue = 60f;
    public float Min;
    public float Sec;
    public string niceTime = "";
    public UIText? Timertext;

    /// <summary>Per-level time limits in seconds, element i for level i+1.</summary>
    public int[] Timervalues = [];

    /// <summary>Sets the clock to the level's own limit (level <paramref name="index"/> + 1), when the table has one.</summary>
    internal void Start(int index)
    {
        if (index >= 0 && index < Timervalues.Length) LevelTimervalue = Timervalues[index];
        _hunt.Log.Info("LevelTimervalue : " + LevelTimervalue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal void Run()
    {
        if (_hunt.Isresumepageopened || UIcontrol.IsHuntWon || _hunt.isLevelFail) return;
        if (LevelTimervalue <= 0f)
        {
            _hunt.NoteFailCause(UIcontrol.CauseClock);
            _hunt.LossReason = HuntLoss.TimeUp;
            _hunt.ShowResuemPage();
            return;
        }
        LevelTimervalue -= _hunt.Time.DeltaTime;
        float left = MathF.Max(LevelTimervalue, 0f);
        float min = MathF.Floor(left / 60f);
        float sec = MathF.Floor(left - min * 60f);
        // The text only changes once a second; building it every frame would make garbage for nothing.
        if (niceTime.Length == 0 || min != Min || sec != Sec)
        {
            Min = min;
            Sec = sec;
            niceTime = HuntClock.Format(min, sec);
        }
        if (Timertext is not null) Timertext.Text = niceTime;
    }
}
