using Devazuze.Engine.Core;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// A machine's UPGRADE pad: a full ring opens the machine's upgrade page (or, from level 8, its
/// toy-change page), or the not-enough-coins page when the coins cover none of its upgrades.
/// </summary>
public sealed class MachineUpgradePad : PadKind
{
    private GameState State => GameState.Of(Runtime);

    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;

    public MachineUpgradePad() : base(FillStep, RingHeight) { }

    public ToyMachine? Machine;

    // The price shown is what the page asks the purse to cover; remade only when it changes.
    private int _shownPrice = -1;

    /// <summary>The coins the pad's page needs: it opens when they cover every upgrade's price.</summary>
    public int PageNeeds => Machine is { } m ? Math.Max(m.FasterPrice, Math.Max(m.MoreToysPrice, m.ToyChangePrice)) : 0;

    public override bool CanBuy => State.Purse.CanPay(PageNeeds);

    protected override void FrameTick()
    {
        var needs = PageNeeds;
        if (PriceLabel is not null && needs != _shownPrice)
        {
            _shownPrice = needs;
            PriceLabel.Text = NumberText.Of(needs);
        }
        base.FrameTick();
    }

    /// <summary>The machine whose page has just opened (the screen's upgrades act on it).</summary>
    public event Action<ToyMachine>? PageOpened;

    /// <summary>Opens the page the coins allow.</summary>
    protected override void OnFilled()
    {
        if (Machine is not { } m)
        {
            Trigger?.Empty();
            return;
        }
        var purse = State.Purse;
        SceneObject? page;
        if (!purse.CanPay(PageNeeds))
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
