/*
 * The world's slot holds one statement, which RewardVideoButton reaches through Instance to report
 * a result. Enabling activates this component's node and switches one panel on and the other off;
 * disabling turns off both panels and the node.
 */
using Windage.Engine;

namespace tavik;

/// <summary>The panels that say whether a rewarded video paid out or none was available.</summary>
public sealed class RewardedVideoStatement : Component
{
    private static readonly WorldSlot<RewardedVideoStatement> Shown = new("the rewarded-video statement");

    public static RewardedVideoStatement? Instance => Shown.Find() is { IsAlive: true } i ? i : null;

    public static RewardedVideoStatement? instance => Instance;

    public Node? succesedStatement;
    public Node? failedStatement;

    protected override void Awake() => Inititialize();

    public void Inititialize()
    {
        // The first live statement keeps the slot; a later one takes it only if the holder has
        // been destroyed.
        if (Shown.Find(World) is not { IsAlive: true }) Shown.Set(World, this);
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
            // A value outside the enum hides the node again and leaves both panels as they were.
            default:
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
