using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// What both tween families share: the clock they read, the passes they play (once, looping or back and
/// forth) and the finish event. <see cref="Qel_TweenBase"/> animates one value of its node;
/// <see cref="Qel_TweenRuntime"/> plays a group of entries on one clock.
/// </summary>
public abstract class Qel_TweenPlayer : Component
{
    public enum PlayType { Deful = 0, One = 1, Loop = 2, PingPong = 3 }

    public UIEvent m_onFinish = new();
    public PlayType playType = PlayType.Deful;
    public float animationTime = 1f;
    /// <summary>Play whenever the component is enabled.</summary>
    public bool enablePlay;
    /// <summary>Play when the component is created.</summary>
    public bool awakePlay = true;
    /// <summary>True: the scaled game clock (stops while paused). False: real time.</summary>
    public bool lgnoreTimeScale = true;
    /// <summary>The clock reading at which the current pass started.</summary>
    public float playTimeNote;
    /// <summary>True while the pass runs from the start value to the end value.</summary>
    public bool isPing = true;
    public float _previewValue;
    public bool _isPlaying;

    public bool isPlaying => _isPlaying;

    protected float Now => TweenClock.Now(lgnoreTimeScale);

    public void NoteTime() => playTimeNote = Now;

    public void AddOnFinished(Action callback) => m_onFinish.AddListener(callback);
    public void ClearOnFinished() => m_onFinish.RemoveAllListeners();

    /// <summary>How far the current pass has run (not clamped); ends the pass, and prepares the next, when its time is up.</summary>
    protected float PassProgress()
    {
        float t = TweenClock.PassProgress(Now, playTimeNote, animationTime, isPing, out bool ended);
        if (ended) StopPlay();
        return t;
    }

    /// <summary>Ends a pass: stops and finishes once played through, or starts the next pass of a loop or a ping-pong.</summary>
    public virtual void StopPlay()
    {
        switch (playType)
        {
            case PlayType.Deful:
            case PlayType.One:
                _isPlaying = false;
                Enabled = false;
                Finished();
                break;
            case PlayType.Loop:
                NoteTime();
                break;
            case PlayType.PingPong:
                NoteTime();
                isPing = !isPing;
                break;
        }
    }

    /// <summary>Raises the finish event; a tween of one node also tells its node callback.</summary>
    protected virtual void Finished() => m_onFinish.Invoke();
}
