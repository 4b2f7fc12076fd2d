using Devazuze.Engine.Hosting;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory.Machines;
using Xunit;

namespace Devazuze.Tests.Factory;

/// <summary>What every burst on the floor must do once its event raised it: be heard, fade, and switch off.</summary>
internal static class BurstChecks
{
    public static void HeardFadesAndSwitchesOff(HeadlessHost host, Burst burst)
    {
        Assert.True(burst.Showing, "nothing answered the event");
        Assert.Contains(host.Sounds!.Log, p => p.Sound == burst.Sound!.Name && p.Player == burst.Audio!.Owner.Name);
        var look = burst.Look!.Owner.GetComponent<MeshRenderer>()!;
        host.StepSeconds(burst.Seconds * 0.25, 0.02f);
        var bright = look.Tint.A;
        host.StepSeconds(burst.Seconds * 0.25, 0.02f);
        Assert.True(look.Tint.A < bright, "the burst does not fade");
        host.StepSeconds(burst.Seconds, 0.02f);
        Assert.False(burst.Showing, "the burst stays on after it faded");
    }
}
