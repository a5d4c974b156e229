using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Screens;
using Windage.Game.Toolkit;

namespace Windage.Game.Scenes;

/// <summary>Starts the gallery's menu music and shows what the pointer is over.</summary>
public sealed class WidgetGalleryDemo : Component
{
    public Text? status;
    public Text? pointer;

    protected override void Start() => Qel_AudioManager.inter.Play(GameAudioClips.MenuMusic, true);

    protected override void Update()
    {
        if (pointer == null) return;
        var es = EventSystem.Get(World);
        var p = World.Input.PointerPosition;
        var over = es.hoveredNode;
        pointer.text = $"Pointer {p.X:0}, {p.Y:0} over {(over != null ? over.Name : "nothing")}";
        if (World.Input.GetMouseButtonDown(0)) GameLog.Info($"Gallery: press at {p.X:0}, {p.Y:0} on {(over != null ? over.Path : "nothing")}");
    }
}

/// <summary>Shows a gallery widget in its grey look from the start.</summary>
public sealed class WidgetGalleryGrey : Component
{
    protected override void Start()
    {
        GetComponent<GUI_Button>()?.SetGrayShader();
        GetComponent<GUI_Materials>()?.SetGrayShader();
    }
}

/// <summary>Opens the gallery's drop-down shortly after start, so it is seen drawn over everything.</summary>
public sealed class WidgetGalleryOpener : Component
{
    private float _at = -1;

    protected override void Update()
    {
        if (_at < 0) _at = Time.unscaledTime + 0.2f;
        if (Time.unscaledTime < _at) return;
        GetComponent<Dropdown>()?.Show();
        Enabled = false;
    }
}

/// <summary>Runs the gallery's round timer down and round again.</summary>
public sealed class WidgetGalleryTimer : Component
{
    protected override void Update()
    {
        var img = GetComponent<Image>();
        if (img == null) return;
        float f = img.fillAmount - Time.unscaledDeltaTime / 6f;
        img.fillAmount = f <= 0 ? 1f : f;
    }
}
