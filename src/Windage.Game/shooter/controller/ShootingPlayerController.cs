using System.Collections;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// The rifle and the eye of the player: mounts the equipped gun, scope and bullet, drives the main
/// and gun cameras, turns the view by drag, and leads every shot through its statuses — waiting,
/// raising, aiming, firing, following the bullet, showing the hit, reloading — before handing the
/// turn back to the game controller. On the computer's battle turns it shoots for the opponent.
/// </summary>
public sealed class ShootingPlayerController : Qel_ComponentSingletonObject<ShootingPlayerController>, IGameShooter, IShooterEvents
{
    /// <summary>
    /// A player's shot runs ToAim, Aim, Fire, BulletFly, LoadBullet, Wait; ShowHitPos comes between
    /// BulletFly and LoadBullet only in slow motion. The computer's turn skips ToAim and keeps its
    /// earlier status while the gun rises.
    /// </summary>
    public enum PlayerGamingStatus { Load = 0, Wait = 1, ToAim = 2, Aim = 3, Fire = 4, BulletFly = 5, ShowHitPos = 6, LoadBullet = 7 }

    public delegate void OnPlayerGamingStatusChange(PlayerGamingStatus changeStatus);
    public delegate void OnFire(FireData data);

    public event OnPlayerGamingStatusChange? onPlayerGamingStatusChange;
    private event Action<FireData>? _onFire;
    /// <summary>Raised at the end of every reset to waiting.</summary>
    public event Action? onResetPlayer;

    /// <summary>Raised when a shot leaves the gun.</summary>
    public event Action<FireData>? onFire
    {
        add => _onFire += value;
        remove => _onFire -= value;
    }

    public PlayerGamingStatus m_gamingStatus = PlayerGamingStatus.Wait;
    public ShootingGun? gunControllerTemplate;
    public ShootingRedDot? redDotTemplate;
    public ShootingBullet? bulletTemplate;
    public AudioSource? breatheAudio;
    public ShootingGun? m_gunController;
    public ShootingRedDot? m_redDot;
    public Node? cameraView;
    public Node? gunRoot;
    public Camera? m_mainCamera;
    public Camera? m_gunCamera;
    public ShootingBullet? currentFireBullet;
    public FireData? m_fireData;
    public bool m_isSlowMotion;
    public bool m_isAIControl;
    public float standardField = 45f;
    public float maxZoom = 2f;
    /// <summary>
    /// Seconds the player may hold the aim before Update fires by itself; getAimValue falls from 1
    /// to 0 over the same time.
    /// </summary>
    public float aimTime = 20f;
    public float aiAimTime = 5f;
    public float aimStartTime;
    public Vector3 mainCameraStartPosition;
    public bool m_useClearWind, m_useMaxZoom, m_useScoreBouns;
    public Vector3 inputMousePosition;
    public Vector3 changeValue;
    public float rotateViewX;
    public float rotateViewY;

    // the camera after a slow-motion shot, and the touch scheme's press and drag
    private readonly ShotCamera _shotCamera = new();
    private readonly TouchAim _touch = new();
    private readonly KeyAim _keys = new();

    // ---------------------------------------------------------------- properties

    public PlayerGamingStatus gamingStatus => m_gamingStatus;
    public ShootingGun? gunController => m_gunController;
    public ShootingRedDot? redDot => m_redDot;
    public Camera? mainCamera => m_mainCamera;
    public Camera? gunCamera => m_gunCamera;
    public FireData? fireData => m_fireData;
    public bool isAIControl => m_isAIControl;
    public bool isSlowMotion => m_isSlowMotion;
    public bool useClearWind { get => m_useClearWind; set => m_useClearWind = value; }
    public bool useMaxZoom { get => m_useMaxZoom; set => m_useMaxZoom = value; }
    public bool useScoreBouns { get => m_useScoreBouns; set => m_useScoreBouns = value; }

    public bool isPlayerControlStatus => m_gamingStatus is PlayerGamingStatus.Wait or PlayerGamingStatus.ToAim or PlayerGamingStatus.Aim;
    public bool isWaitStatus => m_gamingStatus == PlayerGamingStatus.Wait;

    public bool isRotateView => !m_isAIControl &&
        m_gamingStatus is PlayerGamingStatus.Wait or PlayerGamingStatus.ToAim or PlayerGamingStatus.Aim or PlayerGamingStatus.LoadBullet;

    /// <summary>The share of the breath left while aiming.</summary>
    public float getAimValue => 1f - (Time.time - aimStartTime) / aimTime;

    private static GameOperatingType OperatingType =>
        GameSettingController.inter.gameOperatingType;

    // ---------------------------------------------------------------- set-up

    protected override void Awake() { } // registers when it starts

    protected override void Start()
    {
        SetInstance(this);
        if (m_mainCamera != null) mainCameraStartPosition = m_mainCamera.Node.LocalPosition;
        cameraView = Node.Find("CameraView");
        gunRoot = cameraView?.Find("Gun");

        if (!ShooterMount.Mount(this))
        {
            Node.SetActive(false);
            GameLog.Error("Can't find GunRoot");
            return;
        }
        if (GetComponent<ShotMarks>() == null) Node.AddComponent<ShotMarks>();
        ResetPlayer();
    }

    /// <summary>Cameras, gun and scope back to waiting; normal time.</summary>
    public void ResetPlayer()
    {
        // A ToAim routine left running would later switch the status to Aim in the middle of
        // waiting, so routines stop before anything is restored.
        StopAllRoutines();
        Time.timeScale = 1f;
        if (m_mainCamera != null)
        {
            // A playing zoom tween writes FieldOfView in its own Update, so it has to stop before
            // the standard field is set, or it would overwrite it.
            m_mainCamera.GetComponent<CameraFieldTween>()?.Stop();
            m_mainCamera.FieldOfView = standardField;
            m_mainCamera.Node.LocalPosition = mainCameraStartPosition;
            m_mainCamera.Node.LocalRotation = Quaternion.Identity;
        }
        gunRoot?.SetActive(true);
        if (m_redDot?.lensMast != null)
        {
            m_redDot.lensMast.StopPlay();
            m_redDot.lensMast.PlayAtTime(0f);
        }
        if (m_gunCamera != null)
        {
            m_gunCamera.GetComponent<CameraFieldTween>()?.Stop();
            m_gunCamera.FieldOfView = standardField;
        }
        if (m_gunController != null && gunRoot != null)
        {
            if (m_gunController.Node.Parent != gunRoot) m_gunController.Node.SetParent(gunRoot, false);
            m_gunController.GetComponent<GunToAimTween>()?.ResetPoses();
        }
        breatheAudio?.Stop();
        m_isSlowMotion = false;
        m_isAIControl = false;
        // Assigned directly because SetGamingStatus(Wait) itself calls ResetPlayer, and going
        // through it here would run the reset twice. A direct call to ResetPlayer therefore raises
        // onResetPlayer but no status event.
        if (m_gamingStatus != PlayerGamingStatus.Wait) m_gamingStatus = PlayerGamingStatus.Wait;
        onResetPlayer?.Invoke();
    }

    // ---------------------------------------------------------------- status machine

    public void SetGamingStatus(PlayerGamingStatus setStatus)
    {
        m_gamingStatus = setStatus;
        switch (setStatus)
        {
            case PlayerGamingStatus.Wait:
                ResetPlayer();
                break;
            case PlayerGamingStatus.ToAim:
                if (!m_isAIControl) breatheAudio?.Play();
                break;
            case PlayerGamingStatus.Fire:
                breatheAudio?.Stop();
                break;
            case PlayerGamingStatus.BulletFly when m_isSlowMotion:
                _shotCamera.Enter(this);
                break;
            case PlayerGamingStatus.ShowHitPos:
                _shotCamera.FrameHit(this);
                Time.timeScale = 1f;
                StartRoutine(ShowHitPosition(ShotCamera.HitDisplaySeconds), nameof(ShowHitPosition));
                break;
        }
        onPlayerGamingStatusChange?.Invoke(setStatus);
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        var input = World.Input;
        var touch = OperatingType == GameOperatingType.Touch;
        switch (m_gamingStatus)
        {
            case PlayerGamingStatus.Load:
                SetGamingStatus(PlayerGamingStatus.Wait);
                break;
            case PlayerGamingStatus.Wait:
                if (_keys.PressesToAim(input) || (touch && _touch.PressesToAim(this, input))) Aim();
                break;
            case PlayerGamingStatus.ToAim:
                if (_keys.raising) _keys.WhileRaising(this, input);
                else if (touch) _touch.WhileRaising(this, input);
                break;
            case PlayerGamingStatus.Aim when !m_isAIControl:
                if (ScopeZoom.Asked(input.ScrollDelta, input.TypedText) is var by && by != 0) StepZoom(by);
                ScopeSway.Apply(this, input);
                m_fireData = GetFrieData();
                if (Time.time - aimStartTime >= aimTime || _keys.Fires(input) || (touch && !_keys.raising && TouchAim.Released(input)))
                    SetGamingStatus(PlayerGamingStatus.Fire);
                break;
            case PlayerGamingStatus.Aim:
                if (Time.time - aimStartTime >= aiAimTime) SetGamingStatus(PlayerGamingStatus.Fire);
                else
                {
                    var move = MovingTargetPart();
                    if (move != null) m_gunController?.Node.LookAt(move.Position);
                }
                break;
            case PlayerGamingStatus.Fire:
                if (m_isAIControl) AIFire(); else PlayerFire();
                SetGamingStatus(PlayerGamingStatus.BulletFly);
                break;
            case PlayerGamingStatus.BulletFly when m_isSlowMotion:
                Time.timeScale = Math.Min(Time.timeScale * 1.05f, ShotCamera.SlowestScale);
                if (currentFireBullet == null || currentFireBullet.isHit) SetGamingStatus(PlayerGamingStatus.ShowHitPos);
                else _shotCamera.Follow(this);
                break;
            case PlayerGamingStatus.BulletFly:
                if (currentFireBullet == null || currentFireBullet.isHit) SetGamingStatus(PlayerGamingStatus.LoadBullet);
                break;
            case PlayerGamingStatus.ShowHitPos:
                _shotCamera.HoldHit(this);
                break;
            case PlayerGamingStatus.LoadBullet:
                SetGamingStatus(PlayerGamingStatus.Wait);
                ResetPlayer();
                ResetView();
                GameController.instance?.NextRound();
                break;
        }

        _touch.Turn(this, input, touch);
        _keys.Turn(this, input);
        if (m_isAIControl && m_gamingStatus is not (PlayerGamingStatus.BulletFly or PlayerGamingStatus.ShowHitPos)) WatchTargetsForComputer();
    }

    /// <summary>On the computer's turn the view holds still on the moving part of the target group.</summary>
    private void WatchTargetsForComputer()
    {
        var move = MovingTargetPart();
        if (move != null && m_mainCamera != null) m_mainCamera.Node.LookAt(move.Position);
        if (cameraView != null) cameraView.LocalRotation = Quaternion.Identity;
        Node.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Seconds left before a held aim fires by itself (the whole aim time when not aiming).</summary>
    public float autoFireLeft => m_gamingStatus == PlayerGamingStatus.Aim && !m_isAIControl ? Math.Max(0f, aimTime - (Time.time - aimStartTime)) : aimTime;

    private Node? MovingTargetPart() => (GameController.instance?.targetSetting as ShootingTargetSetting)?.moveTran;

    // ---------------------------------------------------------------- player actions

    public void Aim()
    {
        // The status can still be Wait while the computer raises its gun, so this check is what
        // keeps a press from starting a player's shot during that turn.
        if (m_isAIControl) return;
        SetGamingStatus(PlayerGamingStatus.ToAim);
        StartRoutine(ToAim(false), nameof(ToAim));
    }

    public void CancelAim()
    {
        StopAllRoutines();
        SetGamingStatus(PlayerGamingStatus.Wait);
    }

    public void Fire() => SetGamingStatus(PlayerGamingStatus.Fire);

    private IEnumerator ToAim(bool isAI)
    {
        m_isAIControl = isAI;
        var tween = m_gunController?.GetComponent<GunToAimTween>();
        var lens = m_redDot?.lens?.Node ?? m_redDot?.Node;
        if (!isAI)
        {
            if (tween != null && m_gunCamera != null && lens != null) tween.Play(0.7f, m_gunCamera, lens, false);
            m_redDot?.lensMast?.Play();
        }
        else
        {
            yield return new WaitForSeconds(0.4f);
            if (tween != null && m_gunCamera != null && lens != null) tween.Play(0.7f, m_gunCamera, lens, true);
        }
        if (m_gunController?.loadBulletAudio != null) Qel_AudioManager.inter.Play(m_gunController.loadBulletAudio);
        yield return new WaitForSeconds(0.7f);
        if (!isAI)
        {
            float f = ZoomField(zoomStep);
            FieldTween(m_mainCamera)?.Play(standardField, f, 0.7f);
            FieldTween(m_gunCamera)?.Play(standardField, (float)World.Screen.Height / Math.Max(1, World.Screen.Width) * 13.5f, 0.7f);
            yield return new WaitForSeconds(0.7f);
        }
        SetGamingStatus(PlayerGamingStatus.Aim);
        aimStartTime = Time.time;
    }

    /// <summary>The aiming field of view for the equipped scope (never narrower than the strongest zoom).</summary>
    public float AimFieldOfView()
    {
        if (m_useMaxZoom) return maxZoom;
        float z = m_redDot?.zoom.value ?? 0f;
        // With a standardField of 45, a zoom of 0 (or no scope) gives 45 degrees, 50 gives 31 *
        // 0.5 + 14 = 29.5, and 100 gives 14. Stronger scopes go on narrowing until maxZoom stops
        // them.
        return Math.Max(maxZoom, (standardField - 14f) * (1f - z / 100f) + 14f);
    }

    /// <summary>How many zoom steps the scope has (one when it does not magnify).</summary>
    public int zoomStepCount = 4;
    /// <summary>The step the player chose, kept from shot to shot; the scope's full zoom until then.</summary>
    public int chosenZoomStep = int.MaxValue;

    public int zoomSteps => AimFieldOfView() < standardField - 0.01f ? Math.Max(1, zoomStepCount) : 1;
    public int zoomStep => Math.Clamp(chosenZoomStep, 0, zoomSteps - 1);

    /// <summary>The field of view of a zoom step: the widest view of the rifle up to the scope's full zoom (the top step).</summary>
    public float ZoomField(int step) => ScopeZoom.StepField(standardField, AimFieldOfView(), step, zoomSteps);

    /// <summary>Moves the zoom by steps; through the scope the view eases there at once.</summary>
    public void StepZoom(int by)
    {
        int next = Math.Clamp(zoomStep + by, 0, zoomSteps - 1);
        chosenZoomStep = next;
        if (m_gamingStatus == PlayerGamingStatus.Aim && !m_isAIControl && m_mainCamera != null)
            FieldTween(m_mainCamera)?.Play(m_mainCamera.FieldOfView, ZoomField(next), 0.15f);
    }

    private static CameraFieldTween? FieldTween(Camera? cam)
    {
        if (cam == null) return null;
        return cam.GetComponent<CameraFieldTween>() ?? cam.Node.AddComponent<CameraFieldTween>(t => t.target = cam);
    }

    /// <summary>The player's shot resolved now: the line of sight bent by the wind, cast through the scene.</summary>
    public FireData GetFrieData()
    {
        var data = new FireData { firePlayer = this };
        m_fireData = data;
        data.firePosition = m_gunController?.firePosition?.Position ?? m_mainCamera?.Node.Position ?? Node.Position;
        if (m_mainCamera == null) return data;
        var cam = m_mainCamera.Node;
        var forward = cam.Forward;
        ShotPath.Resolve(data, cam.Position, ShotTravel(forward), forward);
        if (m_useScoreBouns && data.ring > 0) data.ring += ScoreBonusPoints;
        return data;
    }

    /// <summary>What the score-bonus booster adds to every shot that scores, for the rest of the run.</summary>
    public const int ScoreBonusPoints = 1;

    /// <summary>How far along the line of sight the shot's travel reaches, before the wind bends it.</summary>
    public const float SightReach = Play.WindDrift.ReferenceRange;

    /// <summary>The equipped bullet's wind resistance in percent (the gun's bullet, else the chosen one).</summary>
    public float bulletWindResistance => m_gunController?.bullet?.improvment.value ?? bulletTemplate?.improvment.value ?? 0f;

    /// <summary>The wind's push on a shot now: the level's wind, lessened by the bullet's resistance (percent).</summary>
    public Vector3 WindDrift() => Play.WindDrift.Push(GameController.instance?.gameWind, bulletWindResistance);

    /// <summary>The shot's travel for a line of sight: the sight's reach bent by the wind.</summary>
    public Vector3 ShotTravel(Vector3 forward) => Play.WindDrift.Travel(forward, WindDrift());

    public void PlayerFire()
    {
        m_fireData = GetFrieData();
        currentFireBullet = m_gunController?.Fire(m_fireData);
        m_isSlowMotion = false;
        if (m_fireData.targets.Count > 0 && m_fireData.targets[0] is ShootingTarget first && first.targetType == ShootingTargetType.Organs)
        {
            var creature = first.Node.GetComponentInParent<IShotCreature>();
            if (creature != null) m_isSlowMotion = creature.GetHitLife(first) < 1f;
        }
        var gc = GameController.instance;
        if (gc?.gameLevel != null && gc.gamingData != null && gc.gameLevel.bulletLimit - gc.gamingData.fireCount == 1)
            m_isSlowMotion = true;
        if (PlayOptions.bulletCamera == BulletCameraMode.Off) m_isSlowMotion = false;
        _onFire?.Invoke(m_fireData);
        rotateViewY -= 0.4f;
    }

    public void AIFire()
    {
        m_fireData = GetBattleFireData();
        currentFireBullet = m_gunController?.Fire(m_fireData);
        // The computer's shot gets no bullet camera and goes from BulletFly straight to
        // LoadBullet.
        m_isSlowMotion = false;
        _onFire?.Invoke(m_fireData);
        rotateViewY -= 0.4f;
    }

    private IEnumerator ShowHitPosition(float waitTime)
    {
        if (PlayOptions.cameraShake) m_mainCamera?.GetComponent<CameraShake>()?.ToShake();
        yield return new WaitForSeconds(waitTime);
        SetGamingStatus(PlayerGamingStatus.LoadBullet);
    }

    // ---------------------------------------------------------------- the computer's turn

    public void AIAim()
    {
        aiAimTime = Rng.Range(2f, 7f);
        StartRoutine(ToAim(true), nameof(ToAim));
    }

    /// <summary>The ring the computer will hit: its skill grows with the battle level's number.</summary>
    public int GetAIFireRing()
    {
        // Without a level the number is 0, where the weights total about 4.62 and the 12 ring has
        // 0.67 of it, some 14 percent; at level 10 it has 2.33 of 2.59, some 90 percent.
        float l = GameController.instance?.gameLevel?.levelID ?? 0;
        return BattleOpponent.ChooseRing(l, Rng.Range);
    }

    public FireData GetBattleFireData()
    {
        var data = new FireData { firePlayer = this };
        m_fireData = data;
        data.firePosition = m_gunController?.firePosition?.Position ?? Node.Position;
        var group = (GameController.instance?.targetSetting as Component)?.Node;
        // With no target group the list is empty, and AimAtRing then leaves a shot with no hit and
        // ring 0.
        var targets = group?.GetComponentsInChildren<ShootingTarget>() ?? new List<ShootingTarget>();
        int ring = GetAIFireRing();
        BattleOpponent.AimAtRing(data, targets, ring);
        return data;
    }

    // ---------------------------------------------------------------- view turning

    public void StartRotateView()
    {
        if (!isRotateView) return;
        _touch.BeginTurn();
        inputMousePosition = new Vector3(World.Input.PointerPosition, 0f);
        changeValue = Vector3.Zero;
    }

    public void RotateView(Vector3 rotateSpeed)
    {
        if (!isRotateView) return;
        // Drags add up to a turning speed, so the view keeps turning while a held pointer rests. A
        // changeValue.X of 100 with a deltaTime of 0.02 turns it 100 * 0.02 * 0.3 = 0.6 degrees in
        // that call.
        changeValue += rotateSpeed;
        rotateViewX += changeValue.X * Time.deltaTime * 0.3f;
        rotateViewY -= changeValue.Y * Time.deltaTime * 0.3f;
        rotateViewY = Math.Clamp(rotateViewY, -50f, 20f);
        rotateViewX = Math.Clamp(rotateViewX, -60f, 60f);
        // Pitch goes on cameraView and yaw on this node above it, so turning sideways stays level
        // however far the view is tilted.
        if (cameraView != null) cameraView.LocalEulerAngles = new Vector3(rotateViewY, 0, 0);
        Node.LocalEulerAngles = new Vector3(0, rotateViewX, 0);
    }

    /// <summary>
    /// Does not centre the view: a zero drag adds no speed but still clamps and writes the stored
    /// angles, and does nothing while isRotateView is false.
    /// </summary>
    public void ResetView() => RotateView(Vector3.Zero);

    public void CalculatingRecoil()
    {
        rotateViewY += -0.4f;
        ResetView();
    }

    public bool PointerOverUI() => EventSystem.Get(World).IsPointerOverGameObject();
}
