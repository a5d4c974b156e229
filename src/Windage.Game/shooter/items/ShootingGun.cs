using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>A gun: where bullets leave it, where the scope mounts, the bullet it fires, its power and sounds.</summary>
public sealed class ShootingGun : ShootingItem
{
    public delegate void BulletFired();

    // the running game's listeners
    private sealed class Listeners
    {
        public BulletFired? OnBulletFired;
    }

    private static readonly WorldSlot<Listeners> Shots = new("the shot listeners", _ => new());

    /// <summary>Raised once for every bullet any gun of the running game launches.</summary>
    public static event BulletFired? OnBulletFired
    {
        add => Shots.GetOrCreate().OnBulletFired += value;
        remove { if (Shots.Find() is { } s) s.OnBulletFired -= value; }
    }

    public Node? firePosition;
    public Node? redDotPosition;
    public ShootingBullet? bullet;
    public ShootingPropertyValue power = new();
    public Qel_AudioSetting? loadBulletAudio;
    public Qel_AudioSetting? fireAudio;
    public Node? hand;

    /// <summary>Launches a copy of the bullet template along the shot; none without a shot.</summary>
    public ShootingBullet? Fire(FireData? fireData)
    {
        if (fireData == null) return null;
        if (bullet == null)
        {
            GameLog.Error($"ShootingGun \"{Node.Name}\" has no bullet to fire.");
            return null;
        }
        var copy = Instantiate(bullet.Node);
        var b = copy.GetComponent<ShootingBullet>()!;
        // Counted only once a bullet exists: the achievements tally shots from this.
        Shots.Find(World)?.OnBulletFired?.Invoke();
        copy.Position = fireData.firePosition;
        copy.LookAt(fireData.GetHitPosition(0));
        b.Fire(fireData);
        if (fireAudio != null) Qel_AudioManager.inter.Play(fireAudio);
        return b;
    }

    public void HideHand() => hand?.SetActive(false);
    public void ShowHand() => hand?.SetActive(true);

    protected override void Start() => Qel_Tools.SetLayer(Node, GunLayer, true);

    /// <summary>The layer the gun camera draws: guns and scopes live on it.</summary>
    public const int GunLayer = 8;
}
