/*
 * Open and Close both go through Show, which swaps the sprite and resizes the image to it, so the
 * two pictures may differ in size.
 */
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>One lamp of a row: shows its lit or its dark picture.</summary>
public sealed class GUI_Milight : Component
{
    public Sprite? openSprite;
    public Sprite? closeSprite;
    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    public void Open() => Show(openSprite);
    public void Close() => Show(closeSprite);

    public void SetLightOff(bool off)
    {
        if (off) Close(); else Open();
    }

    private void Show(Sprite? s)
    {
        // Looked up here too, so a lamp can be switched before its Awake.
        image ??= GetComponent<Image>();
        if (image == null) return;
        image.sprite = s;
        image.SetNativeSize();
    }
}
