using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory;

/// <summary>
/// The toy pickup beside a machine's output, and the counters of what the walker carries. The
/// counters are shared by the whole factory: the pads raise the carrying limit, the machines
/// hand back what was taken, the factory screen clears the carried count when it opens.
/// </summary>
public sealed class getallToysInMachine : Component
{
    public const int StartCarryLimit = 4;

    public static int j;
    public static int NumberOfgetProduct;
    public static int n;
    public static int maxtoysGazela = StartCarryLimit;

    /// <summary>Back to the process-start values (a fresh session).</summary>
    public static void ResetProcessState()
    {
        j = NumberOfgetProduct = n = 0;
        maxtoysGazela = StartCarryLimit;
    }
}
