using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// The drift of a held aim: a slow figure-eight of the line of sight whose size grows as the breath
/// runs out. Holding the breath (Shift, the right mouse button or the pad's left bumper) steadies it
/// while breath remains, and spends the breath twice as fast. Off, the aim is exactly the view.
/// </summary>
public static class ScopeSway
{
    /// <summary>Seconds for one loop of the figure-eight.</summary>
    public const float Period = 4f;

    /// <summary>What is left of the drift while the breath is held.</summary>
    public const float SteadiedShare = 0.1f;

    /// <summary>The drift's size in degrees at a share of breath left (1 full, 0 empty).</summary>
    public static float Amplitude(ScopeSwayLevel level, float breath)
    {
        float spent = 1f - Math.Clamp(breath, 0f, 1f);
        return level switch
        {
            ScopeSwayLevel.Gentle => 0.12f + 0.35f * spent,
            ScopeSwayLevel.Realistic => 0.3f + 0.9f * spent,
            _ => 0f,
        };
    }

    /// <summary>The drift now, as yaw (x) and pitch (y) in degrees: x and y trace a figure-eight (one loop across, two up and down).</summary>
    public static Vector2 Offset(ScopeSwayLevel level, float breath, float seconds, bool steadied)
    {
        float a = Amplitude(level, breath);
        if (a == 0f) return Vector2.Zero;
        if (steadied && breath > 0f) a *= SteadiedShare;
        float w = 2f * MathF.PI / Period;
        return new Vector2(a * MathF.Sin(w * seconds), a * 0.5f * MathF.Sin(2f * w * seconds));
    }

    /// <summary>Whether the player is holding the breath.</summary>
    public static bool Holding(InputState input) =>
        input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) || input.GetMouseButton(1)
        || input.Gamepad.GetButton(GamepadButton.LeftBumper);

    /// <summary>
    /// Each frame of the player's aim: turns the main camera by the drift (the shot follows the view)
    /// and, while the breath is held, spends it at double rate. Nothing at all when the option is off.
    /// </summary>
    public static void Apply(ShootingPlayerController s, InputState input)
    {
        var level = PlayOptions.scopeSway;
        if (level == ScopeSwayLevel.Off || s.m_mainCamera == null) return;
        float breath = s.getAimValue;
        bool held = Holding(input) && breath > 0f;
        if (held) s.aimStartTime -= Time.deltaTime;
        var d = Offset(level, breath, Time.time, held);
        s.m_mainCamera.Node.LocalEulerAngles = new Vector3(-d.Y, d.X, 0f);
    }
}
