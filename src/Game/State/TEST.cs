using Devazuze.Engine.Core;
using Devazuze.Engine.Input;

namespace Devazuze.Game.State;

/// <summary>
/// Development aid: Space wipes all saved progress. Only in a game started with --dev, since on a
/// desktop keyboard Space is pressed by accident.
/// </summary>
public sealed class TEST : Component
{
    protected override void FrameTick()
    {
        if (!Runtime.DevMode || !Input.GetKeyDown(Key.Space)) return;
        Prefs.DeleteAll();
        Log("Saved progress wiped (dev)");
    }
}
