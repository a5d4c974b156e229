/*
 * Shows one of two panels on its own node, depending on the outcome passed in. Instance finds the
 * component through a slot in the current world and gives null when there is no world, no slot or
 * no living component, so callers must allow for null and then show nothing.
 */
using Windage.Engine;

namespace tavik;

/// <summary>The panels that say whether a rewarded video paid out or none was available.</summary>
public sealed class RewardedVideoStatement : Component
{
    private sealed class Slot
    {
        public RewardedVideoStatement? Instance;
    }

    public static RewardedVideoStatement? Instance
    {
        get
        {
            var i = World.Current?.FindService<Slot>()?.Instance;
            return i != null && i.IsAlive ? i : null;
        }
    }

    public static RewardedVideoStatement? instance => Instance;

    public Node? succesedStatement;
    public Node? failedStatement;

    protected override void Awake() => Inititialize();

    public void Inititialize()
    {
        var slot = World.Service<Slot>();
        // The first living component keeps the slot; a later one takes over only once that one is
        // gone.
        if (slot.Instance == null || !slot.Instance.IsAlive) slot.Instance = this;
    }

    public void EnableRewardedStatement(RewardStatement s)
    {
        Node.SetActive(true);
        switch (s)
        {
            case RewardStatement.Successed:
                succesedStatement?.SetActive(true);
                failedStatement?.SetActive(false);
                break;
            case RewardStatement.Failed:
                succesedStatement?.SetActive(false);
                failedStatement?.SetActive(true);
                break;
            default:
                // An unknown value hides the node again.
                Node.SetActive(false);
                break;
        }
    }

    public void DisableRewardedStatement()
    {
        succesedStatement?.SetActive(false);
        failedStatement?.SetActive(false);
        Node.SetActive(false);
    }
}
