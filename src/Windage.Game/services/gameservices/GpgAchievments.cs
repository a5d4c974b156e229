using Windage.Engine;

namespace tavik;

/// <summary>The button that opens the game-services achievements screen, shown by a remote switch.</summary>
public sealed class GpgAchievments : Component
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(() => GpgController.Instance?.OpenAchievements());
    }

    protected override void OnEnable() => Node.SetActive(GpgSettings.gpg_achievements_icon_on);

    protected override void OnDestroy() => button?.onClick.RemoveAllListeners();
}
