using Windage.Engine;

namespace mvc;

/// <summary>
/// Sits on a state of an animation state machine and turns its callbacks into notifications whose
/// target is the animation component. Not an element: it finds its application the first time one
/// is needed and stays silent while there is none.
/// </summary>
public class AnimatorView : StateMachineBehaviour
{
    public string notification = "";
    public bool enter = true;
    public bool update;
    public bool exit = true;
    public bool move = true;
    public bool ik;
    public bool begin = true;
    public bool end = true;

    protected BaseApplication? m_app;

    public BaseApplication? app
    {
        get
        {
            if (m_app == null || !m_app.IsAlive) m_app = World.Current?.FindFirst<BaseApplication>();
            return m_app;
        }
    }

    public override void OnStateEnter(Animator p_animator, AnimatorState p_state, int p_layer) => State(enter, "@animator-enter", p_animator, p_state, p_layer);
    public override void OnStateUpdate(Animator p_animator, AnimatorState p_state, int p_layer) => State(update, "@animator-update", p_animator, p_state, p_layer);
    public override void OnStateExit(Animator p_animator, AnimatorState p_state, int p_layer) => State(exit, "@animator-exit", p_animator, p_state, p_layer);
    public override void OnStateMove(Animator p_animator, AnimatorState p_state, int p_layer) => State(move, "@animator-move", p_animator, p_state, p_layer);
    public override void OnStateIK(Animator p_animator, AnimatorState p_state, int p_layer) => State(ik, "@animator-ik", p_animator, p_state, p_layer);
    public override void OnStateMachineEnter(Animator p_animator, int p_pathHash) => Machine(begin, "@fsm-enter", p_animator, p_pathHash);
    public override void OnStateMachineExit(Animator p_animator, int p_pathHash) => Machine(end, "@fsm-exit", p_animator, p_pathHash);

    private void State(bool flag, string suffix, Animator animator, AnimatorState state, int layer)
    {
        var a = app;
        if (a == null || !flag) return;
        a.Notify(notification + suffix, animator, new object[] { state, layer });
    }

    private void Machine(bool flag, string suffix, Animator animator, int pathHash)
    {
        var a = app;
        if (a == null || !flag) return;
        a.Notify(notification + suffix, animator, new object[] { pathHash });
    }
}

/// <summary>A state-machine view whose application is of a known kind.</summary>
public class AnimatorView<T> : AnimatorView where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
