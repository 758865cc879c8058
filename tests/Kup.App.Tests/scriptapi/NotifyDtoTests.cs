/*
 * Checks what a NotifyDto holds when one instance is filled again and again: a later event
 * replaces the earlier argument, even with null, and the argument is held by reference.
 */
using System.Numerics;
using Kup.App.ScriptApi;

namespace Kup.App.Tests.ScriptApi;

public sealed class NotifyDtoTests
{
    [Fact]
    public void A_record_reused_for_an_auto_drop_carries_no_argument_of_the_detection_before()
    {
        var dto = new NotifyDto();
        dto.SetArg(NotifyEvent.SLAM_DETECT_PLANE, new SlamNotifyArg());

        dto.SetArg(NotifyEvent.AUTO_DROP, null);

        Assert.Equal(NotifyEvent.AUTO_DROP, dto.notifyEvent);
        Assert.Null(dto.arg);
    }

    [Fact]
    public void A_reused_record_and_argument_carry_the_latest_values()
    {
        var slam = new SlamNotifyArg();
        var dto = new NotifyDto();
        dto.SetArg(NotifyEvent.SLAM_DETECT_PLANE, slam);

        // Both calls come after slam was handed over, so the record shows their values without
        // another dto.SetArg.
        slam.SetArg(true, new Vector3(1, 0, -2), Quaternion.Identity);
        slam.SetArg(false, new Vector3(0, 0, -1), Quaternion.Identity);

        var arg = Assert.IsType<SlamNotifyArg>(dto.arg);
        Assert.False(arg.IsDetectPlane);
        Assert.Equal(new Vector3(0, 0, -1), arg.Position);
    }
}
