using Windage.Engine;

namespace mvc;

/// <summary>Collisions as "@collision.enter", "@collision.exit" and "@collision.stay", with the collision record.</summary>
public class CollisionView<T> : ColliderView<T>, ICollisionHandler where T : BaseApplication
{
    public virtual void OnCollisionEnter(Collision p_collision) { if (enter) Send("@collision.enter", p_collision); }
    public virtual void OnCollisionExit(Collision p_collision) { if (exit) Send("@collision.exit", p_collision); }
    public virtual void OnCollisionStay(Collision p_collision) { if (stay) Send("@collision.stay", p_collision); }
}

/// <summary>A collision view of any application.</summary>
public class CollisionView : CollisionView<BaseApplication> { }
