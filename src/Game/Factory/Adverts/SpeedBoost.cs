using System.Collections;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Adverts;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>
/// The boost pad's reward: the walker runs at 70 for 50 s, with faster music and flames at its feet.
/// The pad offers it; the advert controller shows the advert and says when it has paid.
/// </summary>
public sealed class SpeedBoost : Component, IAdvertReward
{
    public const int Speed = 70;
    public const float Seconds = 50f;
    public const float MusicPitch = 1.21f;

    private static readonly WaitSeconds BoostWait = Wait.Seconds(Seconds);

    public AdvertController? Adverts;
    public FactoryWalker? Walker;
    public AudioPlayer? Music;
    public SceneObject? Flames;

    private Sequence? _boost;
    private double _ends;

    /// <summary>Boosts paid in this visit (the simulator reports them).</summary>
    public int Boosts { get; private set; }

    public bool Boosting => _boost is { IsRunning: true };

    public float SecondsLeft => Boosting ? MathF.Max(0f, (float)(_ends - Time.TimeExact)) : 0f;

    /// <summary>Asks for a rewarded advert that pays the boost.</summary>
    public void Offer()
    {
        if (Adverts is null) return;
        Adverts.Requested = this;
        Adverts.ShowRewarded();
    }

    /// <summary>The walker left the pad: a request still standing ends.</summary>
    public void Withdraw()
    {
        if (Adverts is not null) Adverts.Requested = null;
    }

    /// <summary>A boost earned during a boost starts the 50 s again and leaves the walker's own speed alone.</summary>
    void IAdvertReward.Earned()
    {
        _boost?.Stop();
        _boost = StartSequence(Run());
    }

    void IAdvertReward.Closed() { }

    private IEnumerator Run()
    {
        Boosts++;
        if (Walker is not null)
        {
            // The walker's own speed, never the boost's: the next factory start loads it.
            SaveKeys.WalkerSpeed.Write(Prefs, Walker.BaseSpeed);
            Walker.BeginBoost(Speed);
        }
        Music?.SetPitch(MusicPitch);
        Flames?.SetActive(true);
        _ends = Time.TimeExact + Seconds;
        yield return BoostWait;
        Music?.SetPitch(1f);
        Flames?.SetActive(false);
        // Back to the speed kept in memory: the store may have been wiped meanwhile, and it would read 0.
        Walker?.EndBoost();
    }
}
