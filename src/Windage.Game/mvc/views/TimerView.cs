using Windage.Engine;

namespace mvc;

/// <summary>Sends "@timer.step" every <see cref="duration"/> seconds and "@timer.complete" after <see cref="count"/> steps.</summary>
public class TimerView : NotificationView
{
    /// <summary>Counts game time (stopped while paused) rather than real time.</summary>
    public bool scale = true;
    public bool active = true;
    public float duration;
    public int count;
    public float elapsed;
    public int step;

    public void Play() => active = true;

    public void Stop()
    {
        active = false;
        elapsed = 0f;
        step = 0;
    }

    public void Restart()
    {
        elapsed = 0f;
        step = 0;
    }

    protected override void Update()
    {
        if (!active) return;
        elapsed += scale ? Time.deltaTime : Time.unscaledDeltaTime;
        if (elapsed < duration) return;
        // the overshoot is dropped: each step starts afresh
        elapsed = 0f;
        Send("@timer.step");
        step++;
        if (step < count) return;
        Send("@timer.complete");
        active = false;
    }
}
