using System.Collections;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>The result screens' backdrop: from half see-through to solid in half a second.</summary>
public static class ResultBackdrop
{
    public static IEnumerator Fill(Image backdrop, Color color)
    {
        float t = 0f;
        while (t <= 0.5f)
        {
            backdrop.color = new Color(color.R, color.G, color.B, Math.Min(1f, 0.5f + 1.1f * t));
            yield return null;
            t += Time.unscaledDeltaTime;
        }
    }
}
