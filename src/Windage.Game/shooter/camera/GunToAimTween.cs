using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// Moves the gun model from its resting place to where the scope lens sits in front of the eye, in a
/// fixed time. The resting place is measured against the view's width, so it looks the same on any screen.
/// </summary>
public sealed class GunToAimTween : Component
{
    public Camera? mainCamera;
    public Node? point;
    public Vector3 m_startPosition;
    public float m_startDistance = 1f;
    public float m_positionSize = 0.3f;
    public Vector3 m_startAngle;
    public Vector3 targetPosition;
    public Vector3 targetAngle;
    public float time;
    public bool isPlaying;
    public float playTime = 0.8f;

    /// <summary>The resting local position.</summary>
    public Vector3 startPosition
    {
        get
        {
            var cam = Qel_Tools.GetNodeCamera(Node);
            var parent = Node.Parent;
            if (cam == null || parent == null) return Vector3.Zero;
            var corners = Qel_Tools.GetCorners(cam, m_startDistance);
            var lowerLeft = parent.InverseTransformPoint(corners[2]);
            var lowerRight = parent.InverseTransformPoint(corners[3]);
            var dir = m_startPosition.LengthSquared() > 0 ? Vector3.Normalize(m_startPosition) : Vector3.Zero;
            return dir * Vector3.Distance(lowerLeft, lowerRight) * m_positionSize;
        }
    }

    public void Play(float setPlayTime, Camera setCamera, Node setPoint, bool isAi)
    {
        isPlaying = true;
        time = Time.time;
        playTime = setPlayTime;
        mainCamera = setCamera;
        point = setPoint;

        targetAngle = Vector3.Zero;
        Node.LocalEulerAngles = targetAngle;
        var parent = Node.Parent;
        float d = Vector3.Distance(point.Position, mainCamera.Node.Position);
        var spot = isAi ? new Vector2(0.8f, 0.25f) : new Vector2(0.5f, 0.5f);
        var aimPoint = mainCamera.ViewportToWorldPoint(new Vector3(spot, d)) + mainCamera.Node.Forward * -0.11f;
        var aimLocal = parent != null ? parent.InverseTransformPoint(aimPoint) : aimPoint;
        var pointLocal = parent != null ? parent.InverseTransformPoint(point.Position) : point.Position;
        targetPosition = aimLocal - pointLocal;
        Node.LocalEulerAngles = m_startAngle;
    }

    /// <summary>Back to rest at once; a running move stops.</summary>
    public void ResetPoses()
    {
        isPlaying = false;
        Node.LocalEulerAngles = m_startAngle;
        Node.LocalPosition = startPosition;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float t = playTime > 0 ? Math.Min((Time.time - time) / playTime, 1f) : 1f;
        var rest = startPosition;
        if (t >= 1f)
        {
            Node.LocalEulerAngles = targetAngle;
            Node.LocalPosition = rest + targetPosition;
            isPlaying = false;
            return;
        }
        Node.LocalRotation = MathEx.Euler(m_startAngle + (targetAngle - m_startAngle) * t);
        Node.LocalPosition = rest + targetPosition * t;
    }
}
