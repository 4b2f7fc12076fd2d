using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.State;

namespace Devazuze.Game.Common;

/// <summary>Keeps a label showing the purse (`GameState.Money`), rewriting it only when the purse changes.</summary>
public sealed class PurseCounter : Component
{
    public Label? total;

    private int _shown = int.MinValue;

    protected override void OnActivated() => Show();

    protected override void FrameTick() => Show();

    private void Show()
    {
        if (total is null || GameState.Money == _shown) return;
        _shown = GameState.Money;
        total.Text = NumberText.Of(_shown);
    }
}
