/*
 * Shows one level on a reusable tile: SetLevel loads the level's data, then draws either the
 * greyed locked look or the stars earned, and undoes what the tile's previous level left behind.
 */
using System.Globalization;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>A level tile of the hunting screen: its number and stars, or a lock.</summary>
public sealed class UI_Hunt_LevelUI : Component
{
    public Image? star3Icon;
    public Image? star2Icon;
    public Image? star1Icon;
    public Text? levelText;
    public Image? starImage;
    public Node? unlockUI;
    public Node? lockUI;

    private GUI_Materials? m_guiMaterials;
    private GameLevel? m_level;

    public GUI_Materials? gUI_Materials => m_guiMaterials ??= GetComponent<GUI_Materials>();
    public GameLevel? level => m_level;

    public void SetLevel(GameLevel? setLevel)
    {
        if (setLevel == null) return;
        m_level = setLevel;
        setLevel.LoadData();
        if (levelText != null) levelText.text = LevelInfoCard.LevelLabel(setLevel.levelID);
        if (!setLevel.isUnlock)
        {
            unlockUI?.SetActive(false);
            lockUI?.SetActive(true);
            gUI_Materials?.SetGrayShader();
            return;
        }
        if (starImage != null)
        {
            // The tile may have shown a level without stars before, so that dark tint is cleared
            // first.
            starImage.color = Color.White;
            // Zero stars borrows the one-star picture, which is darkened below; a count outside 0
            // to 3 keeps the sprite already there.
            var pick = setLevel.starCount switch { 0 => star1Icon, 1 => star1Icon, 2 => star2Icon, 3 => star3Icon, _ => null };
            if (pick != null)
            {
                starImage.sprite = pick.sprite;
                if (setLevel.starCount == 0) starImage.color = new Color(0, 0, 0, 0.4f);
            }
        }
        unlockUI?.SetActive(true);
        lockUI?.SetActive(false);
        gUI_Materials?.CancelGrayShader();
    }
}
