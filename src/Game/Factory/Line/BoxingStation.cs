using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Game.Factory.Line;

/// <summary>The boxing station: every toy that reaches it is packed into a plain box on the next carrier.</summary>
public sealed class BoxingStation : Component
{
    /// <summary>The box comes out this far along the world z axis, past the station.</summary>
    public const float BoxOffset = 2f;

    public static readonly Quaternion BoxTurn = MathUtil.Euler(-90f, 0f, 0f);

    public SceneObject? BoxTemplate;
    public Transform? BoxCarrier;

    /// <summary>Takes the toys back and hands out boxes (so a long visit allocates nothing).</summary>
    [OptionalWire("without it toys are destroyed and boxes made new")] public LineRecycler? Recycler;

    /// <summary>The press that stamps each box (looks only).</summary>
    public Animator? Press;

    /// <summary>The pop and clunk round each new box.</summary>
    public Burst? Pop;

    /// <summary>Toys packed into boxes in this visit.</summary>
    public int Boxed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.LineItem || BoxTemplate is null) return;
        Boxed++;
        // The toy leaves play (kept for the machines to hand out again), and a plain box takes its place.
        if (Recycler is null || !Recycler.Keep(other.Owner)) Destroy(other.Owner);
        var at = Transform.Position + new Vector3(0, 0, BoxOffset);
        if (Recycler is not null) Recycler.Clone(BoxTemplate, at, BoxTurn, BoxCarrier);
        else Instantiate(BoxTemplate, at, BoxTurn, BoxCarrier);
        Press?.Play(LineClipNames.Press);
        Pop?.Play(at + new Vector3(0, LineTuning.BoxPopLift, 0));
    }
}
