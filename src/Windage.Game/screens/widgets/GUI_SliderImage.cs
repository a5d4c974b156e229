using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>Stretches its picture across by a fraction of the width it started with (bars of gold, energy, progress).</summary>
public sealed class GUI_SliderImage : Component
{
    public float sliderValue = 1f;
    public float curLenght;
    public float curHight;
    public Image? image;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        var s = image.rectTransform.size;
        curLenght = s.X;
        curHight = s.Y;
    }

    protected override void Update()
    {
        if (image == null) return;
        image.rectTransform.SetSize(sliderValue * curLenght, curHight);
    }
}
