/*
 * Holds the settings and target of one animated property and writes that property for a given
 * progress. The owning group calls Init first, which stores the node and looks up the components
 * the tween type needs, and then PlayAtTime with the progress inside this entry's slice.
 * PlayAtTime eases that progress through the curve and blends from start to end according to the
 * type. The entry has no clock of its own.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>One entry of a group tween: what it animates, between which values, in which slice of the group's time.</summary>
public sealed class Qel_Tween
{
    public Qel_TweenType _tweenType = Qel_TweenType.PositionTween;
    public bool _isSelf;
    public Node? _tweenObject;
    public AnimationCurve _curve = AnimationCurve.EaseInOut();
    /// <summary>
    /// Slice bounds as fractions of the group's time, applied by the group and not here. With 0.25
    /// and 0.75, group time 0.5 arrives in PlayAtTime as (0.5 - 0.25) / 0.5 = 0.5.
    /// </summary>
    public float _minAnimationTime;
    public float _maxAnimationTime = 1f;
    public bool _isLocal = true;
    public bool _isPlaying;
    public Vector3 _fromVector = Vector3.One;
    public Vector3 _toVector = Vector3.One;
    public Color _fromColor = Color.White;
    public Color _toColor = Color.White;
    public float _fromFloat;
    public float _toFloat = 1f;

    public GUI_Alpha? guiAlpha;
    public Graphic? maskableGraphic;
    public MeshRenderer? render;
    public SpriteRenderer? spriteRender;
    public ParticleEmitter? particleSystem;
    public Camera? tweenCamera;

    public Qel_BezierCurve? _bezierCurve;

    public bool isSelf => _isSelf;
    public float minAnimationTime => _minAnimationTime;
    public float maxAnimationTime => _maxAnimationTime;
    public bool isPlaying => _isPlaying;
    public Vector3 fromVector { get => _fromVector; set => _fromVector = value; }
    public Vector3 toVector { get => _toVector; set => _toVector = value; }
    public Color fromColor { get => _fromColor; set => _fromColor = value; }
    public Color toColor { get => _toColor; set => _toColor = value; }
    public float fromValue { get => _fromFloat; set => _fromFloat = value; }
    public float toValue { get => _toFloat; set => _toFloat = value; }

    public void Init(Node? obj)
    {
        _tweenObject = obj;
        if (obj == null) return;
        // Components are looked up for the type set at this moment. After a change of _tweenType
        // to colour, alpha or field of view, Init must run again, or the references that type
        // needs may still be null and its writes are skipped.
        if (_tweenType is Qel_TweenType.ColorTween or Qel_TweenType.AlphaTween)
        {
            maskableGraphic = obj.GetComponent<Graphic>();
            render = obj.GetComponent<MeshRenderer>();
            spriteRender = obj.GetComponent<SpriteRenderer>();
            particleSystem = obj.GetComponent<ParticleEmitter>();
            guiAlpha = obj.GetComponent<GUI_Alpha>();
        }
        else if (_tweenType == Qel_TweenType.FieldOfViewTween)
        {
            tweenCamera = obj.GetComponent<Camera>();
        }
    }

    public void Play() => _isPlaying = true;

    public void SetValue(Vector3 from, Vector3 to) { _fromVector = from; _toVector = to; }
    public void SetValue(Color from, Color to) { _fromColor = from; _toColor = to; }
    public void SetValue(float from, float to) { _fromFloat = from; _toFloat = to; }

    public void PlayAtTime(float x)
    {
        var obj = _tweenObject;
        if (obj == null) return;
        // The eased value is not clamped, so a curve that rises above 1 overshoots: from 0 to 10
        // with v = 1.2 gives 12. Alpha is the exception and is held to 0 to 1.
        float v = _curve.Evaluate(x);
        switch (_tweenType)
        {
            case Qel_TweenType.PositionTween:
                SetPosition(obj, _fromVector + (_toVector - _fromVector) * v);
                break;
            case Qel_TweenType.RotateTween:
                // Each angle is blended as a plain number, not along the shortest turn: from 350
                // to 10 degrees the midpoint is 180, not 0.
                var e = _fromVector + (_toVector - _fromVector) * v;
                if (_isLocal) obj.LocalEulerAngles = e; else obj.EulerAngles = e;
                break;
            case Qel_TweenType.ScaleTween:
                obj.LocalScale = _fromVector + (_toVector - _fromVector) * v;
                break;
            case Qel_TweenType.ColorTween:
            {
                var c = new Color(
                    _fromColor.R + (_toColor.R - _fromColor.R) * v,
                    _fromColor.G + (_toColor.G - _fromColor.G) * v,
                    _fromColor.B + (_toColor.B - _fromColor.B) * v,
                    _fromColor.A + (_toColor.A - _fromColor.A) * v);
                if (maskableGraphic != null) maskableGraphic.color = c;
                // A sprite takes precedence over a mesh renderer, which is written only when there
                // is no sprite and it has a shared material.
                if (spriteRender != null) spriteRender.color = c;
                else if (render != null && render.SharedMaterial != null) render.Material.Color = c;
                if (particleSystem != null) particleSystem.StartColor = c;
                break;
            }
            case Qel_TweenType.AlphaTween:
            {
                float a = Math.Clamp(_fromFloat + v * (_toFloat - _fromFloat), 0f, 1f);
                if (maskableGraphic != null) maskableGraphic.color = maskableGraphic.color with { A = a };
                if (spriteRender != null) spriteRender.color = spriteRender.color with { A = a };
                else if (render != null && render.SharedMaterial != null)
                {
                    var m = render.Material;
                    // Alpha goes into the material's _TintColor property, while the colour tween
                    // writes Material.Color; the other tint channels are read back and kept.
                    m.SetColor("_TintColor", m.GetColor("_TintColor") with { A = a });
                }
                if (particleSystem != null) particleSystem.StartColor = particleSystem.StartColor with { A = a };
                if (guiAlpha != null) guiAlpha.alpha = a;
                break;
            }
            case Qel_TweenType.FieldOfViewTween:
                if (tweenCamera != null) tweenCamera.FieldOfView = _fromFloat + v * (_toFloat - _fromFloat);
                break;
            case Qel_TweenType.BezierCurve:
                // The eased value is the position along the curve; the from and to vectors play no
                // part for this type.
                if (_bezierCurve != null) SetPosition(obj, _bezierCurve.GetPointInCurve(v));
                break;
        }
    }

    private void SetPosition(Node obj, Vector3 p)
    {
        if (_isLocal) obj.LocalPosition = p; else obj.Position = p;
    }
}
