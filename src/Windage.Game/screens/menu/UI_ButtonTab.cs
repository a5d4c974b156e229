/*
 * Holds the parts of one tab button and switches them between a current and a normal look. The
 * parts are found by LookUp, which runs in Awake and again from the other methods when a part they
 * need is still missing, so these can be called before Awake has run. Which tab is current is not
 * stored here: the tab group decides it and calls Highlight or ClearHighlight.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>One button of the menu's tab bar: its background, its name (shown only while current) and its icon.</summary>
public sealed class UI_ButtonTab : Component
{
    public enum UIType { GameLevel = 0, Hunt = 1, Battle = 2, Arsenal = 3, Store = 4, Achievements = 5 }

    public Color highlightColor = new(0, 1, 0, 1);
    public Color standardColor = Color.White;
    public UIType uiType;
    public int m_id;

    public Image? background;
    public GUI_Button? button;
    public Text? nameUI;
    public Node? iconUI;
    public Image? iconImage;

    public int id { get => m_id; set => m_id = value; }

    protected override void Awake() => LookUp();

    private void LookUp()
    {
        // Only empty fields are filled, so a reference assigned beforehand is kept and repeated
        // calls do no harm.
        background ??= GetComponent<Image>();
        button ??= GetComponent<GUI_Button>();
        nameUI ??= Node.Find("Name")?.GetComponent<Text>();
        iconUI ??= Node.Find("Icon");
        iconImage ??= iconUI?.Find("IconImage")?.GetComponent<Image>();
    }

    public void SetID(int setID) => m_id = setID;

    public void Highlight()
    {
        if (background == null || nameUI == null || iconUI == null) LookUp();
        if (background != null) background.color = highlightColor;
        // Only the alpha changes, so the label keeps its own colour while it is shown here and
        // hidden by ClearHighlight.
        if (nameUI != null) { var c = nameUI.color; nameUI.color = new Color(c.R, c.G, c.B, 1f); }
        // The icon moves left and grows to full size to make room for the name; ClearHighlight
        // puts it back in the centre at 0.7 scale.
        if (iconUI != null) { iconUI.LocalPosition = new Vector3(-130, 0, 0); iconUI.LocalScale = Vector3.One; }
        if (iconImage != null) iconImage.color = Color.White;
    }

    public void ClearHighlight()
    {
        if (background == null || nameUI == null || iconUI == null) LookUp();
        if (background != null) background.color = standardColor;
        if (nameUI != null) { var c = nameUI.color; nameUI.color = new Color(c.R, c.G, c.B, 0f); }
        if (iconUI != null) { iconUI.LocalPosition = Vector3.Zero; iconUI.LocalScale = new Vector3(0.7f); }
        if (iconImage != null) iconImage.color = new Color(0.7f, 0.7f, 0.7f, 1f);
    }

    public void SetSize(float width, float high)
    {
        if (background == null) LookUp();
        background?.rectTransform.SetSize(width, high);
    }

    public void SetNewListener(GUI_Button.ButtonClickHandler buttonEvent)
    {
        if (button == null) LookUp();
        button?.SetNewListener(buttonEvent);
    }
}
