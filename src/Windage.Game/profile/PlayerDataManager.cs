using Windage.Engine;

namespace Windage.Game.Profile;

/// <summary>
/// The player's profile: gold, experience and level, battle win count, energy with its time refill,
/// diamonds and today's allowances. Every change is written to the store at once, in one transaction;
/// only the keys whose value changed are written, so a save never puts back an older value of a key it
/// did not mean to touch.
/// </summary>
public sealed class PlayerDataManager : Component
{
    /// <summary>Today's allowances.</summary>
    public sealed class PlayerNewDayData
    {
        public int videoGetGold;
        public int videoGetDiamond;
        public int videoGetEnergy;
        public int videoGetMoves;
        public int videoGetSpinWheel;
        /// <summary>
        /// Load overwrites this and the other starting values with what the store holds, a missing
        /// key counting as 0.
        /// </summary>
        public int spinWheelCount = 1;
        public int completedLevelCount;
        public int completedNewLevelCount;
        public int getStarCount;
        public int rechargeCount;
        public int buyDailyDiamondGoods = 1;

        /// <summary>The values of a new day.</summary>
        public void Reset()
        {
            videoGetGold = videoGetDiamond = videoGetEnergy = videoGetMoves = videoGetSpinWheel = 0;
            spinWheelCount = 2;
            completedLevelCount = completedNewLevelCount = getStarCount = rechargeCount = 0;
            buyDailyDiamondGoods = 1;
        }
    }

    public const int maxEnergy = 5;
    /// <summary>
    /// Seconds of waiting that earn one energy point.
    /// </summary>
    public const int getEnergyTime = 1800;
    public const int maxVideoGetGoldCount = 10;
    public const int maxVideoGetDiamondCount = 10;
    public const int maxVideoGetEnergyCount = 10;
    public const int maxVideoGetMovesCount = 10;
    public const int maxVideoGetSpinWheelCount = 1;
    public const int GetVideoGoldQuota = 100;
    public const int GetVideoDiamondQuota = 1;
    public const int GetVideoEnergyQuota = 1;
    public const int GetVideoMovesQuota = 1;
    public const int GetVideoSpinWheelQuota = 1;
    public const int BuyFullEnergyDiamondQuota = 10;

    public const string EnergyKey = "PlayerEnergy";
    public const string GoldKey = "PlayerGold";
    public const string ExpKey = "PlayerExp";
    public const string DiamondKey = "PlayerDiamond";
    public const string WinCountKey = "PlayerWinCount";

    // the running world's profile, on a node of its own that outlives scene loads; loaded once in place
    private static readonly WorldSlot<PlayerDataManager> Profile = new("the player's profile",
        _ => new Node("PlayerDataManger") { KeepAcrossSceneLoads = true }.AddComponent<PlayerDataManager>(),
        p => p.Load());

    // who listens to gold being earned, per world
    private sealed class GoldListeners { public Action<int>? Earned; }
    private static readonly WorldSlot<GoldListeners> Gold = new("the gold-earned listeners", _ => new());

    /// <summary>Raised with the amount whenever gold is earned (<see cref="AddGold"/>), for the money total.</summary>
    public static event Action<int>? OnGoldEarned
    {
        add => Gold.GetOrCreate().Earned += value;
        remove { var g = Gold.Find(); if (g != null) g.Earned -= value; }
    }

    private int _energy;
    private int _gold;
    private int _diamond;
    private int _exp;
    /// <summary>
    /// The win count before its last change. It has no key of its own: loading sets it equal to the
    /// win count, so no change is pending after a start.
    /// </summary>
    private int _preWinCount;
    private int _winCount;
    private PlayerNewDayData _playerNewDayData = new();

    public static PlayerDataManager inter => Profile.GetOrCreate();

    // ---------------------------------------------------------------- store

    // The keys in the order the profile is written.
    private (string key, Func<int> get, Action<int> set)[] Entries() => new (string, Func<int>, Action<int>)[]
    {
        (EnergyKey, () => _energy, v => _energy = v),
        (GoldKey, () => _gold, v => _gold = v),
        (ExpKey, () => _exp, v => _exp = v),
        (DiamondKey, () => _diamond, v => _diamond = v),
        (WinCountKey, () => _winCount, v => { _winCount = v; _preWinCount = v; }),
        ("Player_VideoGetGold", () => _playerNewDayData.videoGetGold, v => _playerNewDayData.videoGetGold = v),
        ("Player_VideoGetDiamond", () => _playerNewDayData.videoGetDiamond, v => _playerNewDayData.videoGetDiamond = v),
        ("Player_VideoGetEnergy", () => _playerNewDayData.videoGetEnergy, v => _playerNewDayData.videoGetEnergy = v),
        ("Player_VideoGetMoves", () => _playerNewDayData.videoGetMoves, v => _playerNewDayData.videoGetMoves = v),
        ("Player_VideoGetSpinWheel", () => _playerNewDayData.videoGetSpinWheel, v => _playerNewDayData.videoGetSpinWheel = v),
        ("Player_SpinWheelCount", () => _playerNewDayData.spinWheelCount, v => _playerNewDayData.spinWheelCount = v),
        ("Player_CompletedLevelCount", () => _playerNewDayData.completedLevelCount, v => _playerNewDayData.completedLevelCount = v),
        ("Player_CompletedNewLevelCount", () => _playerNewDayData.completedNewLevelCount, v => _playerNewDayData.completedNewLevelCount = v),
        ("Player_GetStarCount", () => _playerNewDayData.getStarCount, v => _playerNewDayData.getStarCount = v),
        ("Player_RechargeCount", () => _playerNewDayData.rechargeCount, v => _playerNewDayData.rechargeCount = v),
        ("BuyDailyDiamondGoods", () => _playerNewDayData.buyDailyDiamondGoods, v => _playerNewDayData.buyDailyDiamondGoods = v),
    };

    /// <summary>The sixteen stored keys, in the order they are written.</summary>
    public static IReadOnlyList<string> StoredKeys { get; } = new PlayerDataManager().Entries().Select(e => e.key).ToArray();

    /// <summary>
    /// TimeManager must have loaded first, since that is where isNewDay is decided. The flag then
    /// stays set for the running world, so a second call on such a day would hand out the
    /// allowances again.
    /// </summary>
    public void Init()
    {
        Load();
        if (TimeManager.isNewDay)
        {
            _playerNewDayData.Reset();
            Save();
        }
    }

    /// <summary>
    /// Reads the profile. Every value is a count that cannot be negative; a negative stored value
    /// (a damaged or hand-edited store) is read as 0 and logged.
    /// </summary>
    public void Load()
    {
        _stored.Clear();
        foreach (var (key, _, set) in Entries())
        {
            int v = Prefs.GetInt(key, 0);
            if (Prefs.HasKey(key)) _stored[key] = v;
            if (v < 0)
            {
                GameLog.Warning($"PlayerDataManager: stored \"{key}\" is {v}, below 0; using 0.");
                v = 0;
            }
            set(v);
        }
    }

    /// <summary>
    /// Writes, together, the keys whose value changed since this profile last read or wrote them: a key
    /// it did not change keeps whatever the store holds.
    /// </summary>
    public void Save()
    {
        var entries = Entries();
        var written = new List<(string key, int value)>();
        Prefs.Batch(() =>
        {
            foreach (var (key, get, _) in entries)
            {
                int v = get();
                // a missing key reads as 0 already
                if (_stored.TryGetValue(key, out var was) ? was == v : v == 0) continue;
                Prefs.SetInt(key, v);
                written.Add((key, v));
            }
        });
        foreach (var (key, v) in written) _stored[key] = v;
    }

    // what the store holds for each key, as far as this profile knows (missing keys are absent)
    private readonly Dictionary<string, int> _stored = new();

    // ---------------------------------------------------------------- values

    public int gold
    {
        get => _gold;
        // Spending more than there is leaves 0; the setter does not refuse, so a caller has to
        // compare the price with the balance beforehand.
        set { _gold = Math.Max(value, 0); Save(); }
    }

    /// <summary>Earned gold: saturates at the integer's top instead of wrapping, and is reported for the money total.</summary>
    public void AddGold(int amount)
    {
        int before = _gold;
        gold = Saturated(_gold, amount);
        int earned = _gold - before;
        if (earned > 0) Gold.Find()?.Earned?.Invoke(earned);
    }

    /// <summary>Earned experience, saturating like gold.</summary>
    public void AddExp(int amount) => exp = Saturated(_exp, amount);

    private static int Saturated(int value, int add) => (int)Math.Clamp((long)value + add, 0, int.MaxValue);

    public int exp
    {
        get => _exp;
        set
        {
            // Unlike gold and diamonds, a negative value is ignored and the old experience kept.
            if (value < 0) return;
            _exp = value;
            Save();
        }
    }

    public int diamond
    {
        get => _diamond;
        set { _diamond = Math.Max(value, 0); Save(); }
    }

    public int winCount
    {
        get => _winCount;
        set
        {
            // Writing the same count again must not touch _preWinCount. Going from 3 to 4 leaves 3
            // as the previous count; a repeated 4 returns here, and the change stays visible until
            // it is acknowledged.
            if (value == _winCount) return;
            _preWinCount = _winCount;
            _winCount = Math.Max(value, 0);
            Save();
        }
    }

    /// <summary>Memory only: the battle screen acknowledges a change by writing the current count.</summary>
    public int preWinCount
    {
        get => _preWinCount;
        set => _preWinCount = value;
    }

    public int energy
    {
        get => _energy;
        set
        {
            // A gain, or the first spend from full, starts a fresh wait.
            if (value > _energy || _energy == maxEnergy) TimeManager.SaveGetEnergyTime();
            // Assigned after the clock test above, which needs the old value to tell a gain from a
            // spend.
            _energy = Math.Clamp(value, 0, maxEnergy);
            Save();
        }
    }

    /// <summary>
    /// Stays true above maxEnergy, which bonus and video points can reach.
    /// </summary>
    public bool isFullEnergy => _energy > 4;

    public PlayerNewDayData playerNewDayData => _playerNewDayData;

    public int[] playerLevelData => LevelData(_exp);

    /// <summary>Level threshold: 50 × L × L + 300 experience.</summary>
    public static int LevelThreshold(int level) => 50 * level * level + 300;

    /// <summary>[thresholds passed, experience above the last one passed, width of the current level].</summary>
    public static int[] LevelData(int exp)
    {
        // Walks up the thresholds 300, 350, 500, 750 and so on. With 320 experience the first is
        // passed, giving 1 level and 20 above it; the second is not, so the width is 350 - 320 +
        // 20 = 50 and the result is [1, 20, 50]. With 0 experience it is [0, 0, 300].
        var result = new int[3];
        for (int level = 0; level <= 28; level++)
        {
            int t = LevelThreshold(level);
            if (exp < t)
            {
                // What is still missing plus what is already gained gives the distance between the
                // two thresholds, or from 0 to the first.
                result[2] = t - exp + result[1];
                return result;
            }
            result[1] = exp - t;
            result[0] = level + 1;
        }
        // All 29 thresholds are passed, the last being 39500. No next one exists, so the width is
        // 0 and a progress bar must not divide by it: 40000 gives [29, 500, 0].
        return new[] { 29, exp - LevelThreshold(28), 0 };
    }

    public bool canGetGoldForVideo => _playerNewDayData.videoGetGold < maxVideoGetGoldCount;
    public bool canGetDiamondForVideo => _playerNewDayData.videoGetDiamond < maxVideoGetDiamondCount;
    public bool canGetEnergyForVideo => _playerNewDayData.videoGetEnergy < maxVideoGetEnergyCount;
    /// <summary>
    /// Either a spin in hand or an unused video allowance is enough.
    /// </summary>
    public bool canSpinWheel => _playerNewDayData.spinWheelCount >= 1 || _playerNewDayData.videoGetSpinWheel < maxVideoGetSpinWheelCount;

    public void GetGoldForVideo()
    {
        _playerNewDayData.videoGetGold++;
        AddGold(GetVideoGoldQuota);
    }

    public void GetDiamondForVideo()
    {
        _playerNewDayData.videoGetDiamond++;
        _diamond += GetVideoDiamondQuota;
        Save();
    }

    /// <summary>No cap: a watched video always pays its point.</summary>
    public void GetEnergyForVideo()
    {
        // Using the field avoids the property's clamp at maxEnergy and leaves the refill clock
        // running.
        _playerNewDayData.videoGetEnergy++;
        _energy += GetVideoEnergyQuota;
        Save();
    }

    public void GetSpinWheelForVideo()
    {
        _playerNewDayData.videoGetSpinWheel++;
        Save();
    }

    public void BuyDailyDiamondGoods()
    {
        _playerNewDayData.buyDailyDiamondGoods--;
        Save();
    }

    /// <summary>
    /// The argument is a change, not a new total: -1 uses up a spin, and the result stops at 0.
    /// </summary>
    public void SetSpinWheelCount(int changeValidate)
    {
        _playerNewDayData.spinWheelCount = Math.Max(_playerNewDayData.spinWheelCount + changeValidate, 0);
        Save();
    }

    /// <summary>
    /// Like a video's point, a bonus may lift energy above maxEnergy. Counts below 1 are ignored,
    /// so this cannot take energy away.
    /// </summary>
    public void BounsEnergy(int bounsCount)
    {
        if (bounsCount < 1) return;
        _energy += bounsCount;
        Save();
    }

    public void SetValidate(ref int currentValue, int newValue)
    {
        // The new value is in place before saving, so a profile field passed by reference is
        // stored with it.
        currentValue = Math.Max(newValue, 0);
        Save();
    }

    protected override void Update()
    {
        // Leaving early when full also protects energy above the maximum, which the Math.Min below
        // would cut to 5.
        if (_energy > 4) return;
        int seconds = TimeManager.getLastEnergyTimeSpace;
        // The first refill comes at 1801 seconds. A clock set back gives a negative number and
        // simply waits here.
        if (seconds < getEnergyTime + 1) return;
        // Whole waits are paid together, including time spent with the game closed: 1 energy and
        // 4000 seconds give 1 + 2 = 3.
        _energy = Math.Min(_energy + seconds / getEnergyTime, maxEnergy);
        // The wait restarts from now, so the 400 seconds left over in that example do not count
        // towards the next point. Without the restart, the next frame would pay for the same time
        // again.
        TimeManager.SaveGetEnergyTime();
        Save();
    }
}
