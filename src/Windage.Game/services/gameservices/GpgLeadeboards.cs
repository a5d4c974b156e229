using Windage.Engine;

namespace tavik;

/// <summary>The button that opens the game-services leaderboards screen, shown by a remote switch.</summary>
public sealed class GpgLeadeboards : Component
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(() => GpgController.Instance?.OpenLeaderboard());
    }

    protected override void OnEnable() => Node.SetActive(GpgSettings.gpg_leaderboard_icon_on);

    protected override void OnDestroy() => button?.onClick.RemoveAllListeners();
}
