/*
 * Plays twelve scripted shots of a windy battle and compares each turn's wind with the one before,
 * with the stored pairing option on and off.
 */
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Tests.Play;

public class PairedWindTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_paired_winds_the_computer_shoots_in_the_wind_the_player_just_had(bool paired)
    {
        using var f = new PlayFixture();
        if (paired) f.Store.SetInt(PlayOptions.PairedWindKey, 1);
        var gc = f.StartRun(LevelFixtures.One("""{ "gameMode": "Battle", "haveWind": true, "minWindIntensity": 1, "maxWindIntensity": 9 }"""));
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);

        var winds = new List<ShootingWind>();
        for (int turn = 1; turn <= 12; turn++)
        {
            // Read before the shot, because Shoot also moves the game on to the next round.
            winds.Add(gc.gameWind!);
            shooter.Shoot(10);
        }

        for (int i = 1; i < winds.Count; i++)
        {
            // Compares references, so two separate winds with equal values still count as
            // different.
            bool sameAsBefore = ReferenceEquals(winds[i], winds[i - 1]);
            // turns 0, 2, 4 … are the player's: with pairing the computer's turn after each keeps its wind
            Assert.Equal(paired && i % 2 == 1, sameAsBefore);
        }
    }
}
