/*
 * Start gathers the lamps and shows the first step; Update then runs two timers, one calling Light
 * every speed seconds and one, with randomType set, picking the pattern anew. flashOff and
 * curLight carry each pattern's position from one step to the next.
 */
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A row of lamps that flash in two halves or chase along the row, optionally changing pattern at random.</summary>
public sealed class GUI_MiLightList : Component
{
    public enum LightType { flash = 0, move = 1 }

    public bool randomType;
    public LightType lightType = LightType.flash;
    /// <summary>Seconds per step.</summary>
    public float speed = 0.3f;
    public float time;
    public List<GUI_Milight> lights = new();
    public float randomTime = 0.8f;
    public float randomTimeNote;
    public bool flashOff;
    public int curLight;
    /// <summary>Lamps lit in the chasing run.</summary>
    public int openCount = 7;

    protected override void Start()
    {
        lights = GetComponentsInChildren<GUI_Milight>(true);
        Light();
        time = randomTimeNote = Time.time;
        if (randomType) RandomLight();
    }

    protected override void Update()
    {
        float now = Time.time;
        // At most one step a frame, and the timer restarts from now, so a long frame is not caught
        // up.
        if (now - time >= speed)
        {
            Light();
            time = now;
        }
        if (randomType && now - randomTimeNote >= randomTime)
        {
            RandomLight();
            randomTimeNote = now;
            // Only the first wait uses the field's starting value; later ones are drawn anew.
            randomTime = Rng.Range(2f, 8f);
        }
    }

    public void Light()
    {
        if (lightType == LightType.move) MoveLight(); else FlashLight();
    }

    public void FlashLight()
    {
        for (int i = 0; i < lights.Count; i++)
        {
            bool even = i % 2 == 0;
            // With flashOff false the even lamps light, with true the odd ones.
            if (even != flashOff) lights[i].Open(); else lights[i].Close();
        }
        flashOff = !flashOff;
    }

    public void MoveLight()
    {
        int n = lights.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            // C#'s remainder keeps the sign, so n is added before the second one. With 10 lamps,
            // curLight 8 and openCount 7, lamp 1 gives -7, then 3, and is lit; lamp 7 gives 9 and
            // is dark.
            int fromStart = ((i - curLight) % n + n) % n;
            if (fromStart < openCount) lights[i].Open(); else lights[i].Close();
        }
        curLight++;
        if (curLight >= n) curLight = 0;
    }

    public void RandomLight() => lightType = Rng.Range(0, 2) == 0 ? LightType.flash : LightType.move;
}
