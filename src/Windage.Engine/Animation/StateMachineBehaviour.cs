namespace Windage.Engine;

/// <summary>
/// Code attached to a state of an animation state machine (or to the machine itself) that the
/// animator running it calls back: a state entered, stepped, posed (move, then inverse kinematics)
/// and left, on layer 0; the machine entered when an animator starts on it and left when the
/// animator leaves it. Shared by every animator that runs the controller.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorState state, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state, int layerIndex) { }
    public virtual void OnStateMove(Animator animator, AnimatorState state, int layerIndex) { }
    public virtual void OnStateIK(Animator animator, AnimatorState state, int layerIndex) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }
}
