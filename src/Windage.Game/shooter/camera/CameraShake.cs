/*
 * ToShake notes the node's position and starts the first move. Update then runs one straight move
 * after another, with NextMove picking an end point near startPosition, until curShakeCount makes
 * the last one return there.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>Jolts the camera a few times at 50 units a second and brings it back where it was.</summary>
public sealed class CameraShake : Component
{
    public Vector3 startPosition;
    public float min = 0.1f;
    public float max = 0.2f;
    public int shakeCount = 8;
    public bool isShake;
    public float time;
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public int curShakeCount;

    public void ToShake()
    {
        startPosition = Node.Position;
        isShake = true;
        NextMove();
    }

    private void NextMove()
    {
        float a = Rng.Range(min, max);
        fromPosition = Node.Position;
        // Counting from 0 with shakeCount 8, eight random moves are followed by a ninth back to
        // startPosition.
        toPosition = curShakeCount >= shakeCount - 1
            ? startPosition
            : startPosition + new Vector3(Rng.Range(-a, a), Rng.Range(-a, a), Rng.Range(-a, a));
        time = Time.time;
    }

    protected override void Update()
    {
        if (!isShake) return;
        float len = Vector3.Distance(toPosition, fromPosition);
        // A move of 0.1 units takes 0.002 seconds; one of no length counts as done, which avoids
        // dividing by zero.
        float t = len <= 0f ? 1f : Math.Min((Time.time - time) / (len / 50f), 1f);
        Node.Position = fromPosition + (toPosition - fromPosition) * t;
        if (t < 1f) return;
        Node.Position = toPosition;
        NextMove();
        if (curShakeCount >= shakeCount)
        {
            isShake = false;
            curShakeCount = 0;
        }
        curShakeCount++;
    }
}
