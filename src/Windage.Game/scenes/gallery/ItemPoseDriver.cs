using Windage.Engine;
using Windage.Game.Shooter;

namespace Windage.Game.Scenes;

/// <summary>
/// Puts the viewing scene's gun at rest, or raises it as the shooter does: the move first, at the
/// standard field of view, then the gun camera's zoom once the gun has arrived.
/// </summary>
public sealed class ItemPoseDriver : Component
{
    public ShootingGun? gun;
    public ShootingRedDot? dot;
    public Camera? cam;
    public bool aim;
    private int _frame;

    protected override void Start() => gun!.GetComponent<GunToAimTween>()!.ResetPoses();

    protected override void Update()
    {
        if (!aim) return;
        _frame++;
        var tween = gun!.GetComponent<GunToAimTween>()!;
        if (_frame == 1)
        {
            tween.Play(0.05f, cam!, dot!.lens!.Node, false);
            dot.lensMast?.Play();
        }
        else if (_frame > 1 && !tween.isPlaying) cam!.FieldOfView = 13.5f * Screen.height / Screen.width;
    }
}
