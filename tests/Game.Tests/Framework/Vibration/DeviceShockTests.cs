/*
 * Checks that LitShock does nothing while canShock is off, and otherwise makes one vibrator and
 * reuses it.
 */
using Cellbound.Game.Framework.Vibration;

namespace Cellbound.Game.Tests.Framework.Vibration;

public class DeviceShockTests
{
    [Fact]
    public void Vibration_follows_the_setting_and_makes_the_vibrator_only_when_used()
    {
        // DeviceShock keeps static state, so it is reset before and after, to keep tests apart.
        DeviceShock.Reset();
        DeviceShock.canShock = false;
        DeviceShock.LitShock();
        Assert.False(DeviceShock.HasVibrateObject);

        DeviceShock.canShock = true;
        DeviceShock.LitShock();
        Vibrate first = DeviceShock.vibrate;
        DeviceShock.LitShock();
        Assert.Same(first, DeviceShock.vibrate);
        Assert.Equal(2, first.requestCount);
        Assert.Equal(new long[] { 0, 6 }, first.lastPattern!);
        DeviceShock.Reset();
    }
}
