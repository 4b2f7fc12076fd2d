using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Runner;
using Devazuze.Game.State;

namespace Devazuze.Game.Scenes;

/// <summary>Keeps a label showing the purse (`Alldata.Money`), rewriting it only when the purse changes.</summary>
public sealed class PurseCounter : Component
{
    public Label? total;

    private int _shown = int.MinValue;

    protected override void OnActivated() => Show();

    protected override void FrameTick() => Show();

    private void Show()
    {
        if (total is null || Alldata.Money == _shown) return;
        _shown = Alldata.Money;
        total.Text = NumberText.Of(_shown);
    }
}
