using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The menu's tab bar: lays its tabs across its width with the current one twice as wide and raised,
/// and shows the current tab's screen, hiding the old one. The current tab outlives the menu scene, so
/// coming back from a run opens the tab that was last shown.
/// </summary>
public sealed class UI_ButtonTabGroup : LayoutGroup
{
    public UI_ButtonTab[] buttons = Array.Empty<UI_ButtonTab>();
    public float buttonHigh = 100f;
    public float groupWidth = 1080f;

    // the tab last shown, kept by the running world across scene loads
    private sealed class Current
    {
        public UI_ButtonTab.UIType Id = FirstTab();
    }

    private static readonly WorldSlot<Current> Shown = new("the menu tab last shown", _ => new());

    // until a tab is chosen, the run opens on the one its settings name (Hunt when none)
    private static UI_ButtonTab.UIType FirstTab()
    {
        var name = World.Current == null ? "" : GameSettingsFile.Current.Get("menuTab");
        return MenuTabs.Named(name)?.Type ?? UI_ButtonTab.UIType.Hunt;
    }

    private static UI_ButtonTab.UIType m_currentButtonID
    {
        get => Shown.Find()?.Id ?? FirstTab();
        set => Shown.GetOrCreate().Id = value;
    }

    public static UI_ButtonTab.UIType currentButtonID => m_currentButtonID;

    private float _laidWidth = float.NaN;

    protected override void Start()
    {
        foreach (var b in buttons) b.SetNewListener(button_Onlick);
        HideUI();
        SetUIActive(currentButtonID, true);
        ResetButtons();
    }

    protected override void Update()
    {
        // a window resize changes the bar's width: lay the tabs out again
        if (rectTransform.width != _laidWidth) ResetButtons();
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        ResetButtons();
    }

    public override void CalculateLayoutInputVertical() { }
    public override void SetLayoutHorizontal() { }
    public override void SetLayoutVertical() { }

    public void ResetButtons()
    {
        if (buttons.Length == 0) return;
        float w = rectTransform.width;
        _laidWidth = w;
        groupWidth = w;
        int n = buttons.Length;
        float u = w / (n + 1);
        float shift = 0f;
        for (int i = 0; i < n; i++)
        {
            var tab = buttons[i];
            if (tab.uiType == currentButtonID)
            {
                tab.SetSize(2 * u, buttonHigh + 20);
                tab.Node.LocalPosition = new Vector3(0.5f * u + u * i - 0.5f * u * n, 10, 0);
                tab.Highlight();
                shift = u;
            }
            else
            {
                tab.SetSize(u, buttonHigh);
                tab.Node.LocalPosition = new Vector3(shift + u * i - 0.5f * u * n, 0, 0);
                tab.ClearHighlight();
            }
            tab.m_id = i;
        }
    }

    /// <summary>Hides the tabs' screens, in bar order, but for those that hide themselves when made (the achievements).</summary>
    public void HideUI()
    {
        foreach (var tab in MenuTabs.All)
            if (!tab.HidesItself) tab.SetShown(false);
    }

    /// <summary>Shows or hides the registered screen of a tab; a type no tab has does nothing.</summary>
    public void SetUIActive(UI_ButtonTab.UIType uiID, bool isShow) => MenuTabs.Of(uiID)?.SetShown(isShow);

    public void ShowUI(UI_ButtonTab.UIType type)
    {
        if (type == currentButtonID) return;
        SetUIActive(currentButtonID, false);
        m_currentButtonID = type;
        ResetButtons();
        SetUIActive(type, true);
    }

    public void button_Onlick(Node go)
    {
        var tab = go.GetComponent<UI_ButtonTab>();
        if (tab != null) ShowUI(tab.uiType);
    }
}
