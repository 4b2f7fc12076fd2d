using Devazuze.Engine.Core;
using Devazuze.Engine.Input;

namespace Devazuze.Game.Shell;

/// <summary>
/// Development aid: Space wipes all saved progress. Only in a game started with --dev, since on a
/// desktop keyboard Space is pressed by accident.
/// </summary>
public sealed class DevelopmentWipe : Component
{
    protected override void FrameTick()
    {
        if (!Runtime.DevMode || !Input.GetKeyDown(Key.Space)) return;
        Prefs.DeleteAll();
        Log("Saved progress wiped (dev)");
    }
}
