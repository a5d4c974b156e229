using AchievementSystem;
using Windage.Engine;

namespace tavik;

/// <summary>
/// The connection to the game services: signs the player in (silently when allowed), opens the
/// achievements and leaderboards screens, reports unlocks and scores, and tells listeners when a
/// sign-in succeeds. The first controller started is kept across scene loads; a later one removes
/// its own node.
/// </summary>
public sealed class GpgController : Component
{
    public delegate void LoginEvents();

    /// <summary>Set to 1 after the first successful sign-in; only its presence is tested.</summary>
    public const string LoginKey = "GPGLoginSuccessfull";

    // the running game's controller and sign-in listeners
    private sealed class State
    {
        public GpgController? Instance;
        public LoginEvents? OnUserLogin;
    }

    private static readonly WorldSlot<State> Connection = new("the game-services controller", _ => new());

    private static State S => Connection.GetOrCreate();

    private static State? Found => Connection.Find();

    /// <summary>The live controller, none before one has started.</summary>
    public static GpgController? Instance => Found?.Instance is { IsAlive: true } c ? c : null;

    /// <summary>Raised after each successful sign-in.</summary>
    public static event LoginEvents? OnUserLogin { add => S.OnUserLogin += value; remove { if (Found is { } s) s.OnUserLogin -= value; } }

    private GameServicesPlatform? _platform;

    private GameServicesPlatform Platform => _platform ??= GameServicesPlatform.Instance;

    protected override void Start()
    {
        var s = S;
        if (s.Instance != null && s.Instance.IsAlive && s.Instance != this)
        {
            Destroy(Node);
            return;
        }
        s.Instance = this;
        Node.KeepAcrossSceneLoads = true;

#if DEBUG
        Platform.DebugLogEnabled = true;
#endif
        Platform.Activate();

        // once signed in, always signed in silently, whatever the remote switch says
        if (GpgSettings.gpg_silent_auth_on || Prefs.HasKey(LoginKey))
            Platform.Authenticate(EmptySignInCallback, silent: true);
    }

    protected override void OnDestroy()
    {
        var s = Found;
        if (s != null && s.Instance == this) s.Instance = null;
    }

    public bool IsSignedIn => Platform.localUser.authenticated;

    public void OpenAchievements()
    {
        if (IsSignedIn) Platform.ShowAchievementsUI();
        else Platform.Authenticate(ProcessAuthenticationAchievement, silent: false);
    }

    public void OpenLeaderboard()
    {
        if (IsSignedIn) Platform.ShowLeaderboardUI();
        else Platform.Authenticate(ProcessAuthenticationLeaderboard, silent: false);
    }

    public void ProcessAuthenticationAchievement(bool success)
    {
        if (!success) { GameLog.Info("Sign-in failed..."); return; }
        Platform.ShowAchievementsUI();
        SignedIn();
    }

    public void ProcessAuthenticationLeaderboard(bool success)
    {
        if (!success) { GameLog.Info("Sign-in failed..."); return; }
        Platform.ShowLeaderboardUI();
        SignedIn();
    }

    /// <summary>The result of the silent sign-in: a failure waits for the player to open a screen.</summary>
    public void EmptySignInCallback(bool success)
    {
        if (success) SignedIn();
    }

    private void SignedIn()
    {
        Found?.OnUserLogin?.Invoke();
        Prefs.SetInt(LoginKey, 1);
    }

    /// <summary>Reports the achievement as complete; the platform keeps it only for a signed-in player.</summary>
    public void UnlockGpgAchievement(ASAchievement item) => Platform.ReportProgress(item.androidId, 100.0);

    public void UpdateLeaderboard(string leaderboardId, int value)
    {
        if (IsSignedIn) Platform.ReportScore(value, leaderboardId);
    }

    /// <summary>Sends earlier unlocks; false (and nothing sent) while signed out.</summary>
    public bool UnlockOldAchievments(List<ASAchievement> items)
    {
        if (!IsSignedIn) return false;
        foreach (var item in items) UnlockGpgAchievement(item);
        return true;
    }
}
