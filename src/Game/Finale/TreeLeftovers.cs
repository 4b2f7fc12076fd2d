using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>
/// When the tree is put away for the result pages, the loose balls hung on it (which left the sled
/// for the scene's top level) and Santa standing on the last of them would stay hanging in the
/// empty sky behind the pages; this puts their looks away with the tree. Only looks: the balls and
/// Santa themselves stay as the game left them.
/// </summary>
public sealed class TreeLeftovers : Component
{
    public TreeDecorator? Decorator;

    /// <summary>Santa's model (not his body, which the game still moves).</summary>
    public SceneObject? SantaLook;

    private readonly List<Transform> _hung = new(256);
    private Transform? _last;

    protected override void FrameTick()
    {
        var now = Decorator?.LastHung;
        if (now is null || ReferenceEquals(now, _last)) return;
        _last = now;
        // Balls made from boxes hang under the tree and go with it; only loose balls sit at the top level.
        if (now.Parent is null && _hung.Count < _hung.Capacity) _hung.Add(now);
    }

    protected override void OnDeactivated()
    {
        // Not when the whole scene closes (everything goes then), nor before any decoration.
        if (_last is null || Owner.IsDestroyed || Owner.Scene is not { IsLive: true }) return;
        for (var i = 0; i < _hung.Count; i++)
            if (_hung[i].FirstChild is { Owner: { IsDestroyed: false } look }) look.SetActive(false);
        if (SantaLook is { IsDestroyed: false }) SantaLook.SetActive(false);
    }
}
