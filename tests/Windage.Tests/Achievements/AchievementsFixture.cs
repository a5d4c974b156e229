/*
 * Sets up what the achievement tests share: a test world, the achievement application built in it,
 * and short ways to reach its model, controller and pop-up. The world is created first and a frame
 * is run last, so a test starts with the application already running. Disposing the fixture
 * disposes the world.
 */
using AchievementSystem;
using Windage.Engine;
using Windage.Game.Profile;

namespace Windage.Tests.Achievements;

/// <summary>A world with the achievement application on the shipped definitions (or given ones).</summary>
public sealed class AchievementsFixture : IDisposable
{
    public TestWorld W { get; }
    public ASApplication App { get; }
    public ASModel Model => App.model!;
    public ASController Controller => App.controller!;
    public ASNotificationView PopUp => App.view!.notification!;

    /// <summary>
    /// Passing the same store to a second fixture lets a test check what survives a restart.
    /// </summary>
    public AchievementsFixture(ASEntity? definitions = null, MemoryPreferenceStore? store = null)
    {
        W = new TestWorld(store: store);
        App = ASBuilder.BuildApplication(definitions ?? AchievementCatalog.LoadShipped());
        W.Frames(1);
    }

    public int Gold => PlayerDataManager.inter.gold;

    /// <summary>The names on the pop-up's entries still alive, top first.</summary>
    public List<string> PopUpNames() =>
        PopUp.view!.Children.Where(n => n.IsAlive).Select(n => n.GetChild(1).GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// Sends an event straight to the application, bypassing ASInput, so it works even when the
    /// input is disabled.
    /// </summary>
    public void Send(string p_event, params object[] data) => App.Notify(p_event, App, data);

    /// <summary>
    /// A caller sets goal for level achievements and stringGoal for those matched by name. The one
    /// id fills both identifier parameters.
    /// </summary>
    public static ASEntity.Param Def(string name, AchievementType type, int goal = 0, string stringGoal = "", int reward = 10, string id = "id") =>
        new(name, name + " description", goal, stringGoal, reward, type, id, id);

    public static ASEntity Entity(params ASEntity.Param[] defs)
    {
        var e = new ASEntity();
        e.parms.AddRange(defs);
        return e;
    }

    public void Dispose() => W.Dispose();
}
