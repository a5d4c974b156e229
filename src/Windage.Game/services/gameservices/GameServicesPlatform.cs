using System.Globalization;
using Windage.Engine;

namespace tavik;

/// <summary>
/// The game-services platform of this machine: a local player, silent and interactive sign-in,
/// achievement progress and leaderboard scores kept in the preference store, and the achievements
/// and leaderboards screens, drawn by the game. It stands where a platform SDK would, behind the
/// same calls; results come back through callbacks on the main thread.
/// </summary>
public sealed class GameServicesPlatform
{
    // what the platform keeps of the player on this machine
    public const string AccountKey = "GPGS_Account";
    public const string PlayerNameKey = "GPGS_PlayerName";
    public const string ProgressKeyPrefix = "GPGS_Progress_";
    public const string ScoreKeyPrefix = "GPGS_Score_";

    /// <summary>The platform of the running game.</summary>
    private static readonly WorldSlot<GameServicesPlatform> Platform = new("the game services", _ => new());

    public static GameServicesPlatform Instance => Platform.GetOrCreate();

    public GameServicesPlayer localUser { get; } = new();

    public bool Activated { get; private set; }
    public bool DebugLogEnabled { get; set; }

    /// <summary>The interactive sign-in dialog or platform screen on show, if any.</summary>
    public Node? OpenScreen { get; private set; }

    /// <summary>Sets the platform up and makes it the active one.</summary>
    public void Activate()
    {
        Activated = true;
        if (Prefs.HasKey(AccountKey)) localUser.Load();
    }

    /// <summary>
    /// Signs in. Silently: succeeds only when the player has linked this machine before. Interactively:
    /// shows the sign-in dialog and answers with the player's choice.
    /// </summary>
    public void Authenticate(Action<bool> callback, bool silent)
    {
        if (localUser.authenticated) { callback(true); return; }
        if (silent)
        {
            bool linked = Prefs.HasKey(AccountKey);
            if (linked) SignedIn();
            callback(linked);
            return;
        }
        Show(GameServicesScreens.SignInDialog(localUser.PreviewName(), choice =>
        {
            Close();
            if (choice) SignedIn();
            callback(choice);
        }));
    }

    /// <summary>Signs out; the machine stays linked, so a later silent sign-in succeeds.</summary>
    public void SignOut() => localUser.authenticated = false;

    private void SignedIn()
    {
        if (!Prefs.HasKey(AccountKey))
        {
            Prefs.Batch(() =>
            {
                Prefs.SetString(PlayerNameKey, localUser.PreviewName());
                Prefs.SetInt(AccountKey, 1);
            });
        }
        localUser.Load();
        localUser.authenticated = true;
    }

    /// <summary>Records progress (percent) on an achievement; only a signed-in player makes progress.</summary>
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback = null)
    {
        if (!localUser.authenticated || string.IsNullOrEmpty(achievementId)) { callback?.Invoke(false); return; }
        float value = (float)Math.Clamp(progress, 0, 100);
        var key = ProgressKeyPrefix + achievementId;
        // progress never goes back: an unlocked achievement stays unlocked
        if (Prefs.GetFloat(key, 0f) < value) Prefs.SetFloat(key, value);
        callback?.Invoke(true);
    }

    /// <summary>Records a score on a leaderboard; the board keeps the player's best.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null)
    {
        if (!localUser.authenticated || string.IsNullOrEmpty(leaderboardId)) { callback?.Invoke(false); return; }
        var best = GetScore(leaderboardId);
        if (best == null || score > best.Value)
            Prefs.SetString(ScoreKeyPrefix + leaderboardId, score.ToString(CultureInfo.InvariantCulture));
        callback?.Invoke(true);
    }

    /// <summary>The progress recorded on an achievement, 0 to 100.</summary>
    public float GetProgress(string achievementId) => Prefs.GetFloat(ProgressKeyPrefix + achievementId, 0f);

    /// <summary>The player's best score on a leaderboard, none before the first.</summary>
    public long? GetScore(string leaderboardId) =>
        long.TryParse(Prefs.GetString(ScoreKeyPrefix + leaderboardId, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    public void ShowAchievementsUI() => Show(GameServicesScreens.AchievementsScreen(this, GPGSIds.Current, Close));

    public void ShowLeaderboardUI() => Show(GameServicesScreens.LeaderboardsScreen(this, GPGSIds.Current, Close));

    // one platform screen at a time, above the game, kept while scenes change under it
    private void Show(Node screen)
    {
        Close();
        screen.KeepAcrossSceneLoads = true;
        OpenScreen = screen;
    }

    public void Close()
    {
        if (OpenScreen != null && OpenScreen.IsAlive) Component.Destroy(OpenScreen);
        OpenScreen = null;
    }
}

/// <summary>The player of this machine on the game-services platform.</summary>
public sealed class GameServicesPlayer
{
    private string? _previewName;

    public bool authenticated { get; internal set; }
    public string userName { get; private set; } = "";

    /// <summary>The player's picture, made by the game from the name.</summary>
    public Texture2D? image { get; private set; }

    internal void Load()
    {
        userName = Prefs.GetString(GameServicesPlatform.PlayerNameKey, "");
        if (userName.Length == 0) userName = PreviewName();
        image = PlayerPicture.Make(userName);
    }

    /// <summary>The name the player will have: the linked one, or a new one offered by the dialog.</summary>
    internal string PreviewName()
    {
        var stored = Prefs.GetString(GameServicesPlatform.PlayerNameKey, "");
        if (stored.Length > 0) return stored;
        // from the run's own seeded source, so that a recorded run offers the same name when replayed
        return _previewName ??= "Hunter " + Rng.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
    }
}
