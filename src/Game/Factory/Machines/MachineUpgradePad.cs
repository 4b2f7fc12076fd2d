using Devazuze.Engine.Core;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// A machine's UPGRADE pad: a full ring opens the machine's upgrade page (or, from level 8, its
/// toy-change page), or the not-enough-coins page when the coins cover none of its upgrades.
/// </summary>
public sealed class MachineUpgradePad : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;

    public PadTrigger? Trigger;
    public ToyMachine? Machine;

    public float Fill => Trigger?.Fill ?? 0f;

    /// <summary>Makes the pad this trigger's kind.</summary>
    public void Attach(PadTrigger trigger)
    {
        Trigger = trigger;
        trigger.FillStep = FillStep;
        trigger.RingHeight = RingHeight;
        trigger.Filled += OpenPage;
    }

    /// <summary>The machine whose page has just opened (the screen's upgrades act on it).</summary>
    public event Action<ToyMachine>? PageOpened;

    private void OpenPage()
    {
        if (Machine is not { } m)
        {
            Trigger?.Empty();
            return;
        }
        var coins = State.Purse.Coins;
        SceneObject? page;
        if (coins < m.FasterPrice || coins < m.ToyChangePrice || coins < m.MoreToysPrice)
            page = m.NoCoinsPage;
        else
        {
            m.RefreshPage();
            PageOpened?.Invoke(m);
            // At the last kind there is nothing to change to: the upgrade page stays, its change control unusable.
            page = m.Level >= ToyMachine.ToyChangeLevel && m.HasNextKind ? m.ToyChangePage : m.UpgradePage;
        }
        page?.SetActive(true);
        Trigger?.Empty();
    }
}
