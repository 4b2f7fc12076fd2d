using Devazuze.Engine.Core;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// The three upgrades a machine's pages sell: faster production, more toys at the output and the
/// next kind of toy. Each is paid from the purse first; coins that no longer cover the price
/// (spent elsewhere while the page stood open) buy nothing and open the not-enough-coins page.
/// </summary>
public static class MachineUpgrades
{
    public const int FasterPriceStep = 50;
    public const int MoreToysPriceStep = 50;
    public const int ToyChangePriceStep = 200;

    /// <summary>Most toys at the output after a toy change: the new kind starts again from two.</summary>
    public const int ToyChangeMaximum = 2;

    public static void Faster(ToyMachine m, Purse purse, PurchaseLog? log)
    {
        if (!(m.StepTime > ProgressLimits.FastestStep))
        {
            m.RefreshPage();
            return;
        }
        var price = m.FasterPrice;
        if (!purse.TrySpend(price))
        {
            Refuse(m, m.UpgradePage);
            return;
        }
        m.StepTime -= ProgressLimits.StepCut;
        m.FasterPrice = ProgressLimits.AddSaturating(m.FasterPrice, FasterPriceStep);
        m.Store(m.Keys?.FasterPrice, m.FasterPrice);
        m.Store(m.Keys?.StepTime, m.StepTime);
        m.UpgradePage?.SetActive(false);
        m.UpdateProduction();
        m.Level = ProgressLimits.AddSaturating(m.Level, 1);
        m.Store(m.Keys?.Level, m.Level);
        m.ShowLevel();
        log?.Add(PurchaseLog.Faster, m, price, m.StepTime);
    }

    public static void MoreToys(ToyMachine m, Purse purse, PurchaseLog? log)
    {
        if (m.MaxToys >= ProgressLimits.MaxToysLimit)
        {
            m.RefreshPage();
            return;
        }
        var price = m.MoreToysPrice;
        if (!purse.TrySpend(price))
        {
            Refuse(m, m.UpgradePage);
            return;
        }
        m.MaxToys += ProgressLimits.MoreToysStep;
        m.SetIndicators(true);
        m.MoreToysPrice = ProgressLimits.AddSaturating(m.MoreToysPrice, MoreToysPriceStep);
        m.UpgradePage?.SetActive(false);
        m.UpdateProduction();
        m.Store(m.Keys?.Maximum, m.MaxToys);
        m.Store(m.Keys?.MoreToysPrice, m.MoreToysPrice);
        m.Level = ProgressLimits.AddSaturating(m.Level, 1);
        m.Store(m.Keys?.Level, m.Level);
        m.ShowLevel();
        log?.Add(PurchaseLog.MoreToys, m, price, m.MaxToys);
    }

    public static void ToyChange(ToyMachine m, Purse purse, PurchaseLog? log)
    {
        if (!m.HasNextKind)
        {
            m.ToyChangePage?.SetActive(false);
            return;
        }
        var price = m.ToyChangePrice;
        if (!purse.TrySpend(price))
        {
            Refuse(m, m.ToyChangePage);
            return;
        }
        m.Kind += 1;
        m.ShowKind();
        m.SetIndicators(false);
        // Count what really lies at the output: a fixed 2 would stop an empty machine for the rest of the visit.
        m.ToysAtOutput = m.Output?.ChildCount ?? 0;
        m.ToyChangePrice = ProgressLimits.AddSaturating(m.ToyChangePrice, ToyChangePriceStep);
        m.MaxToys = ToyChangeMaximum;
        m.Store(m.Keys?.Maximum, m.MaxToys);
        m.Store(m.Keys?.Kind, m.Kind);
        m.Store(m.Keys?.ToyChangePrice, m.ToyChangePrice);
        m.StepTime = ProgressLimits.ToyChangeStep;
        m.Store(m.Keys?.StepTime, m.StepTime);
        m.Level = 1;
        m.Store(m.Keys?.Level, m.Level);
        m.ShowLevel();
        m.ToyChangePage?.SetActive(false);
        log?.Add(PurchaseLog.ToyChange, m, price, m.Kind);
        if (m.ToysAtOutput < m.MaxToys && m.Producers == 0) m.UpdateProduction();
    }

    private static void Refuse(ToyMachine m, SceneObject? page)
    {
        page?.SetActive(false);
        m.NoCoinsPage?.SetActive(true);
    }
}
