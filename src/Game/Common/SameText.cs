using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>Shows what another label shows (one advert prize, offered in two places).</summary>
public sealed class SameText : Component
{
    public Label? Source;
    private Label? _label;

    protected override void Start() => _label = Owner.GetComponent<Label>();

    protected override void FrameTick()
    {
        if (_label is not null && Source is not null && !ReferenceEquals(_label.Text, Source.Text)) _label.Text = Source.Text;
    }
}
