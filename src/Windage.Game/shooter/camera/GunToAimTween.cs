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

    /// <summary>How far the lens stops short of its resting depth when it comes to the eye.</summary>
    private const float LensInFront = 0.11f;

    /// <summary>The shape of screen the resting places are authored for.</summary>
    public const float ReferenceAspect = 16f / 9f;

    /// <summary>
    /// The resting local position: the authored direction, at the authored fraction of the view's width
    /// on a 16:9 screen. A wider screen keeps that place (the view only widens round it); a narrower one
    /// moves the gun back and in towards the middle so it keeps its place and size across the screen's
    /// width instead of growing past the right edge.
    /// </summary>
    public Vector3 startPosition => RestingPlace(true);

    private Vector3 RestingPlace(bool narrowed)
    {
        var cam = Qel_Tools.GetNodeCamera(Node);
        var parent = Node.Parent;
        if (cam == null || parent == null) return Vector3.Zero;
        var corners = Qel_Tools.GetCorners(cam, m_startDistance);
        var lowerLeft = parent.InverseTransformPoint(corners[2]);
        var upperLeft = parent.InverseTransformPoint(corners[0]);
        var dir = m_startPosition.LengthSquared() > 0 ? Vector3.Normalize(m_startPosition) : Vector3.Zero;
        float viewHeight = Vector3.Distance(lowerLeft, upperLeft);
        var rest = dir * viewHeight * ReferenceAspect * m_positionSize;
        float aspect = cam.Aspect;
        if (aspect <= 0f || aspect >= ReferenceAspect || !narrowed) return rest;
        float narrow = aspect / ReferenceAspect;
        return new Vector3(rest.X * narrow, rest.Y, rest.Z) / narrow;
    }

    // the screen the resting and aiming places were measured on, and whether the gun is up
    private int _measuredWidth, _measuredHeight;
    private bool _aimed, _isAi;
    private float _restedDistance, _aimDistance;

    public void Play(float setPlayTime, Camera setCamera, Node setPoint, bool isAi)
    {
        isPlaying = true;
        time = Time.time;
        playTime = setPlayTime;
        mainCamera = setCamera;
        point = setPoint;
        _isAi = isAi;
        _aimed = true;
        _restedDistance = -1f;
        _aimDistance = -1f;
        MeasureAim(Node.LocalPosition);
    }

    /// <summary>The offset that brings the lens before the eye from <paramref name="from"/>, measured at the aiming rotation.</summary>
    private void MeasureAim(Vector3 from)
    {
        if (mainCamera == null || point == null) return;
        var keep = Node.LocalPosition;
        var keepRotation = Node.LocalRotation;
        targetAngle = Vector3.Zero;
        Node.LocalPosition = from;
        Node.LocalEulerAngles = targetAngle;
        var parent = Node.Parent;
        // The lens comes to the depth it has at the 16:9 resting place, scaled with the window's shape:
        // the zoomed gun camera keeps its width of view, so this keeps the lens the same share of the
        // window's height, filling the eyepiece on any window.
        if (_restedDistance < 0f)
        {
            var wideRest = RestingPlace(false);
            if (Node.Parent != null && Qel_Tools.GetNodeCamera(Node) != null) Node.LocalPosition = from + wideRest - startPosition;
            _restedDistance = Vector3.Distance(point.Position, mainCamera.Node.Position);
            Node.LocalPosition = from;
        }
        if (_aimDistance < 0f) _aimDistance = (_restedDistance - LensInFront) * mainCamera.Aspect / ReferenceAspect + LensInFront;
        float d = _aimDistance;
        var spot = _isAi ? new Vector2(0.8f, 0.25f) : new Vector2(0.5f, 0.5f);
        var aimPoint = mainCamera.ViewportToWorldPoint(new Vector3(spot, d)) + mainCamera.Node.Forward * -LensInFront;
        var aimLocal = parent != null ? parent.InverseTransformPoint(aimPoint) : aimPoint;
        var pointLocal = parent != null ? parent.InverseTransformPoint(point.Position) : point.Position;
        targetPosition = aimLocal - pointLocal;
        Node.LocalRotation = keepRotation;
        Node.LocalPosition = keep;
        _measuredWidth = World.Screen.Width;
        _measuredHeight = World.Screen.Height;
    }

    /// <summary>Back to rest at once; a running move stops.</summary>
    public void ResetPoses()
    {
        isPlaying = false;
        _aimed = false;
        Node.LocalEulerAngles = m_startAngle;
        Node.LocalPosition = startPosition;
        _measuredWidth = World.Screen.Width;
        _measuredHeight = World.Screen.Height;
    }

    protected override void Update()
    {
        if (World.Screen.Width != _measuredWidth || World.Screen.Height != _measuredHeight) FollowScreen();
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

    /// <summary>
    /// The window changed shape: the resting place moves with it, so the aim offset is measured again from
    /// there, or the lens would end beside (or behind) the eye.
    /// </summary>
    private void FollowScreen()
    {
        _measuredWidth = World.Screen.Width;
        _measuredHeight = World.Screen.Height;
        var rest = startPosition;
        if (!_aimed)
        {
            Node.LocalPosition = rest;
            return;
        }
        // while the gun is still coming up the zoom is still to come, at the new window's shape: the lens
        // depth follows; once up, the zoom is set and the lens keeps its depth
        if (isPlaying) _aimDistance = -1f;
        MeasureAim(rest);
        if (!isPlaying) Node.LocalPosition = rest + targetPosition;
    }
}
