using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>Eases a camera's field of view from one value to another over a time on the game clock (the scope zoom).</summary>
public sealed class CameraFieldTween : Component
{
    public Camera? target;
    public float from;
    public float to;
    public float duration;
    public float startTime;
    public bool isPlaying;

    public void Play(float fromField, float toField, float seconds)
    {
        target ??= GetComponent<Camera>();
        from = fromField;
        to = toField;
        duration = seconds;
        startTime = Time.time;
        isPlaying = true;
        if (target != null) target.FieldOfView = from;
        if (seconds <= 0f) Finish();
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying || target == null) return;
        float t = Math.Min((Time.time - startTime) / duration, 1f);
        target.FieldOfView = MathEx.SmoothStep(from, to, t);
        if (t >= 1f) Finish();
    }

    private void Finish()
    {
        if (target != null) target.FieldOfView = to;
        isPlaying = false;
    }
}
