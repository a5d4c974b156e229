using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// A bullet in flight along a shot: 360 units per second of game clock, one segment per point of
/// the path; each target reacts when the bullet reaches it, and the end of the path reports the shot.
/// </summary>
public sealed class ShootingBullet : ShootingItem
{
    public const float Speed = 360f;

    public ShootingPropertyValue improvment = new();
    public Qel_AudioSetting? flyAudio;
    public Node? flyEffect;
    public FireData? currentFireData;
    public bool _isHit;
    public int hitID;
    public float flyTime;
    public Vector3 fromPos, toPos;

    public bool isHit => _isHit;

    public void Fire(FireData fireData)
    {
        hitID = 0;
        currentFireData = fireData;
        Node.Position = fireData.firePosition;
        if (flyEffect != null) Instantiate(flyEffect, Node);
        flyTime = Time.time;
        if (flyAudio != null) Qel_AudioManager.inter.Play(flyAudio);
    }

    protected override void Update()
    {
        var data = currentFireData;
        if (data == null) return;
        int n = data.targetPositions.Count;
        if (hitID >= n)
        {
            GameController.instance?.Fired(data);
            _isHit = true;
            Node.SetActive(false);
            Destroy(Node, 1f);
            currentFireData = null;
            return;
        }
        fromPos = hitID == 0 ? data.firePosition : data.GetHitPosition(hitID - 1);
        toPos = data.GetHitPosition(hitID);
        float d = Vector3.Distance(fromPos, toPos);
        float t = d <= 0f ? 1f : (Time.time - flyTime) / (d / Speed);
        Node.Position = fromPos + (toPos - fromPos) * Math.Min(t, 1f);
        if (t < 1f) return;
        if (hitID < data.targets.Count && data.targets[hitID] is ShootingTarget target) target.BulletHit(toPos);
        flyTime = Time.time;
        hitID++;
        GameLog.Info("HitID:" + hitID + "  TargetCount:" + n);
    }
}
