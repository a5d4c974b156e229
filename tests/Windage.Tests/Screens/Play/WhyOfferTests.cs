/*
 * Checks the words, arrow and timing of the offer to explain a poor shot. The wording tests build
 * a ShotReplay from plain geometry, so each distance in a sentence can be worked out by hand. The
 * timing tests play real shots in a PlayRange, turning the view away to force a miss, and follow
 * the offer through reload, aiming, the next shot and the opponent's turn. A push is given over
 * the sight's full reach and scaled down to the target's distance, so the vectors passed in are
 * larger than the drifts in the text.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Screens.Play;

public class WhyOfferTests
{
    /// <summary>A target 40 m ahead and a shot laid on a point of its face, with a push from the wind.</summary>
    private static ShotReplay Shot(Vector2 aimOnFace, Vector3 push, bool miss, int ring = 0)
    {
        var target = new Node("Face") { Position = new Vector3(0f, 1.6f, 40f) }.AddComponent<ShootingTarget>(t => t.targetRadius = 0.5f);
        var eye = new Vector3(0f, 1.6f, 0f);
        // The eye is level with the face's centre and 40 m away, so this line of sight crosses the
        // face at exactly the given offset from the centre.
        var forward = Vector3.Normalize(new Vector3(aimOnFace.X, aimOnFace.Y, 40f));
        var data = new FireData { ring = ring };
        if (!miss) data.AddHit(target, target.Node.Position);
        return ShotReplay.Make(data, target, eye, forward, push, new ShootingWind(Vector3.Normalize(push), push.Length()));
    }

    [Fact]
    public void A_shot_laid_far_above_the_target_is_told_where_the_cross_hair_was_what_the_wind_did_and_how_far_to_come_down()
    {
        using var w = new TestWorld();
        // laid 1.2 m above the centre; the wind pushes 5 cm left and 10 cm up at 40 m
        var r = Shot(new Vector2(0f, 1.2f), new Vector3(-0.25f, 0.5f, 0f), miss: true);

        Assert.Equal("Your cross-hair was 1.20 m above the centre.", r.AimLine);
        Assert.Contains("pushed the bullet 5 cm left and 10 cm up over 40 m", r.WindLine);
        // Aim plus push: 1.20 m + 10 cm = 1.30 m up, and 0 - 5 cm = 5 cm left.
        Assert.Equal("So it went 1.30 m above the centre and 5 cm to its left: a miss.", r.ResultLine);
        // the fix is given against the centre and against this aim
        Assert.Equal("Aim at the green ring, 10 cm below the centre and 5 cm to its right, to strike it.", r.AdviceLine);
        // The right aim lies 10 cm below the centre and this one 1.20 m above it, hence 1.30 m
        // down.
        Assert.Equal("That is 5 cm right and 1.30 m down from this aim.", r.FixLine);
    }

    [Fact]
    public void A_short_push_draws_its_arrow_clear_of_the_aim_cross_and_no_push_draws_none()
    {
        using var p = new PlayRange("levels:0:0");
        var ui = UI_ShotReplayUI.instance!;
        // This push is only 2 cm at 40 m, so the aim and hit markers almost coincide. ArrowEnds
        // has to move the start out of the cross and stretch the arrow while keeping its
        // direction.
        var small = Shot(Vector2.Zero, new Vector3(0.1f, 0f, 0f), miss: false, ring: 9);
        ui.Play(small);
        p.Run(200);
        var aim = ui.aimMarker!.anchoredPosition;
        var (from, to) = ui.ArrowEnds(aim, ui.hitMarker!.anchoredPosition);
        Assert.True(ui.windArrow!.Node.ActiveInHierarchy);
        Assert.True((from - aim).Length() >= ui.arrowClear - 0.01f, "the arrow starts under the cross");
        Assert.True((to - from).Length() >= ui.arrowMinLength - 0.01f, "the arrow is too short to read");
        Assert.True(Vector2.Dot(to - from, Vector2.UnitX) > 0f, "the arrow points where the wind pushed");
        ui.Close();

        // a long explanation keeps each of its lines on one line of readable type
        ui.Play(Shot(new Vector2(-1.27f, 1.52f), new Vector3(-13.6f, 13.2f, 0f), miss: true));
        p.Run(2);
        foreach (var t in new[] { ui.aimText!, ui.windText!, ui.resultText!, ui.lineText!, ui.fixText! })
        {
            Assert.Single(t.GetLines(t.EffectiveSize()));
            // One line alone could be had by shrinking the type without end, so the size has a
            // floor too.
            Assert.True(t.EffectiveSize() >= 19, $"\"{t.text}\" shrank to {t.EffectiveSize()}");
        }
        ui.Close();

        ui.Play(Shot(Vector2.Zero, Vector3.Zero, miss: false, ring: 10));
        p.Run(200);
        Assert.False(ui.windArrow.Node.ActiveInHierarchy);
        ui.Close();
    }

    [Fact]
    public void The_offer_stays_after_a_poor_shot_until_the_next_shot()
    {
        using var p = new PlayRange("levels:0:2", seed: 4);
        p.RaiseScope();
        p.Shooter.rotateViewX += 25f; // well off the targets
        p.Shooter.ResetView();
        p.Run(5);
        var shot = p.FireAndScore();
        Assert.True(shot.isMiss);
        var ui = p.GameUI;
        p.RunUntil(() => p.Shooter.gamingStatus == Status.Wait, 600, "the reload");
        // Eight more seconds after the reload, to show that the offer does not time out.
        p.Run(60 * 8);
        Assert.True(ui.whyShown && ui.whyUI!.ActiveInHierarchy, "the offer left before the next shot");
        Assert.Contains("Missed", ui.whyText!.text);
        // raising the scope puts it away while aiming; the next shot withdraws it
        p.RaiseScope();
        // Only the panel hides while aiming; whyShown, the offer itself, is read separately at the
        // moment of firing.
        Assert.False(ui.whyUI.ActiveInHierarchy);
        bool shownAtFire = true;
        // Read inside the event because the new shot may bring its own offer once scored. Starting
        // from true makes the test fail if the event never comes.
        p.Shooter.onFire += _ => shownAtFire = ui.whyShown;
        p.FireAndScore();
        Assert.False(shownAtFire);
    }

    [Fact]
    public void A_shot_at_a_creature_is_measured_from_the_middle_of_the_part_it_was_laid_nearest()
    {
        using var w = new TestWorld();
        // a head 60 m ahead at twice its size: 80 cm wide and 60 cm tall, its box's middle 20 cm above the node
        var head = new Node("Head") { Position = new Vector3(0f, 2f, 60f), LocalScale = new Vector3(2f, 2f, 2f) }.AddComponent<ShootingTarget>(t =>
        {
            t.targetType = ShootingTargetType.Organs;
            t.m_organTargetType = ShootingOrganTargetType.Head;
        });
        // Scaled by two, the box's middle is 0.1 * 2 = 0.2 m above the node, at 2.2 m, level with
        // the eye. Its 60 cm height gives the radius of 0.30 checked below.
        head.Node.AddComponent<Windage.Engine.BoxCollider>(b => { b.Center = new Vector3(0f, 0.1f, 0f); b.Size = new Vector3(0.4f, 0.3f, 0.5f); });
        // the rifle 10 m behind the origin, laid 30 cm above the box's middle; at 70 m the wind's push comes to 7 cm right
        var eye = new Vector3(0f, 2.2f, -10f);
        var forward = Vector3.Normalize(new Vector3(0f, 0.3f, 70f));
        var r = ShotReplay.MakeOnPart(new FireData(), head, "TRex", eye, forward, new Vector3(0.2f, 0f, 0f), new ShootingWind(Vector3.UnitX, 0.5f));

        Assert.Equal(0.30f, r.targetRadius, 3);
        Assert.Equal("Your cross-hair was 30 cm above the TRex's head.", r.AimLine);
        Assert.Equal("So it went 30 cm above the TRex's head and 7 cm to its right: a miss.", r.ResultLine);
        // The vertical part is zero, so the sentence leaves it out instead of saying 0 cm.
        Assert.Equal("Aim at the green ring, 7 cm to the left of the TRex's head, to strike it.", r.AdviceLine);
    }

    [Fact]
    public void A_miss_in_a_hunt_offers_the_replay_against_the_creature_nearest_the_sight()
    {
        using var p = new PlayRange("hunting:0:0", seed: 4);
        p.RaiseScope();
        // A smaller rotateViewY looks higher.
        p.Shooter.rotateViewY -= 8f; // into the sky above the herd
        p.Shooter.ResetView();
        p.Run(5);
        Assert.True(p.FireAndScore().isMiss);
        var ui = p.GameUI;
        p.RunUntil(() => p.Shooter.gamingStatus == Status.Wait, 600, "the reload");
        p.Run(2);
        Assert.True(ui.whyShown, "no \"Why?\" after a miss in a hunt");
        var r = ui.lastReplay!;
        Assert.Equal(ShootingTargetType.Organs, r.target!.targetType);
        // The text goes on to name a part, which is left open because the nearest one depends on
        // where the herd stands.
        Assert.StartsWith("the Triceratops's ", r.what);
        Assert.Contains(" above the Triceratops's ", r.AimLine);
    }

    [Fact]
    public void In_battle_the_offer_never_shows_over_the_opponents_turn()
    {
        using var p = new PlayRange("battle:0:0");
        p.RaiseScope();
        p.Shooter.rotateViewX += 30f;
        p.Shooter.ResetView();
        p.Run(5);
        Assert.True(p.FireAndScore().isMiss);
        var ui = p.GameUI;
        p.RunUntil(() => p.Game.gamingData!.currentPlayer == GameController.oPlayer, 600, "the opponent's turn");
        int opponentFrames = 0;
        // Looks at every frame of the turn, so even a brief flash of the panel fails. The limit of
        // 1200 frames keeps a turn that never ends from hanging the test.
        while (p.Game.gamingData!.currentPlayer == GameController.oPlayer && opponentFrames < 60 * 20)
        {
            Assert.False(ui.whyUI!.ActiveInHierarchy, $"\"Why?\" over the opponent's turn at frame {opponentFrames}");
            p.Run(1);
            opponentFrames++;
        }
        // Both sides shoot through the same controller, so Wait alone could be the opponent's;
        // isAIControl tells whose turn it is.
        p.RunUntil(() => p.Shooter.gamingStatus == Status.Wait && !p.Shooter.isAIControl, 600, "the player's turn");
        p.Run(2);
        Assert.True(ui.whyUI!.ActiveInHierarchy, "the offer did not come back on the player's turn");
    }
}
