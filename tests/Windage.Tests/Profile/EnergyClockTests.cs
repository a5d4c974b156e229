using Windage.Tests.Play;
using Windage.Game.Profile;

namespace Windage.Tests.Profile;

public class EnergyClockTests
{
    private static readonly DateTime T0 = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Local);

    // A gain, or any change from full, starts a fresh wait; a spend below full keeps the clock running.
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(2, 5, true)]
    [InlineData(5, 4, true)]  // the first spend from full
    [InlineData(5, 5, true)]
    [InlineData(5, 0, true)]
    [InlineData(4, 3, false)]
    [InlineData(4, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    public void Setting_energy_restarts_the_refill_clock_only_on_a_gain_or_from_full(int before, int after, bool restarts)
    {
        using var f = new PlayFixture();
        f.Store.SetInt(PlayerDataManager.EnergyKey, before);
        TimeManager.Now = () => T0;
        TimeManager.SaveGetEnergyTime();
        var p = PlayerDataManager.inter;
        Assert.Equal(before, p.energy);

        TimeManager.Now = () => T0.AddSeconds(100);
        p.energy = after;
        Assert.Equal((after, after), (p.energy, f.Store.GetInt(PlayerDataManager.EnergyKey)));
        Assert.Equal(restarts ? 0 : 100, TimeManager.getLastEnergyTimeSpace);
        Assert.Equal(TimeManager.Format(restarts ? T0.AddSeconds(100) : T0), f.Store.GetString("LastGetEnergyTime"));
    }

    [Theory]
    [InlineData(0, 0, true)]   // today's spin video is still to watch
    [InlineData(1, 1, true)]   // a free spin is left
    [InlineData(3, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]  // no spin left and the video used
    [InlineData(0, 2, false)]
    public void A_spin_needs_a_free_spin_or_the_days_video(int spins, int videosWatched, bool canSpin)
    {
        using var f = new PlayFixture();
        f.Store.SetInt("Player_SpinWheelCount", spins);
        f.Store.SetInt("Player_VideoGetSpinWheel", videosWatched);
        var p = PlayerDataManager.inter;
        Assert.Equal((spins, videosWatched), (p.playerNewDayData.spinWheelCount, p.playerNewDayData.videoGetSpinWheel));
        Assert.Equal(canSpin, p.canSpinWheel);
    }
}
