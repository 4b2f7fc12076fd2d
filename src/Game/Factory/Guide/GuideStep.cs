using Devazuze.Engine.Sequences;

namespace Devazuze.Game.Factory.Guide;

/// <summary>What a step of the factory guide waits for before the next step begins.</summary>
public enum GuideUntil
{
    /// <summary>The panel's button.</summary>
    Button,

    /// <summary>The walking stick pushed past half in any direction: the finger goes at once, the next step follows after the step's wait.</summary>
    Swipe,

    /// <summary>Every gift by the sled taken into the walker's arms.</summary>
    SledEmptied,

    /// <summary>The walker's gift hand empty: everything in it sold.</summary>
    GiftsSold,

    /// <summary>The first machine's pad ring nearly full, or that machine bought already; the next step follows after the step's wait.</summary>
    MachineBought,

    /// <summary>The first machine's first toy on its output.</summary>
    FirstToy,

    /// <summary>Toys in the walker's toy hand.</summary>
    ToysTaken,

    /// <summary>The walker's toy hand empty: every toy dropped on the line.</summary>
    ToysDropped,

    /// <summary>Nothing: the guide is over.</summary>
    Nothing,
}

/// <summary>When a step is passed over as it comes: it is about gifts that are not there.</summary>
public enum GuideSkip
{
    Never,

    /// <summary>No gift waits by the sled.</summary>
    NoSledGifts,

    /// <summary>The elf holds no gift to sell.</summary>
    NoGiftsInHand,

    /// <summary>The selling step did not happen: there is no sale to praise.</summary>
    NothingSold,
}

/// <summary>Where the guide line runs to from the walker's feet.</summary>
public enum GuideTarget
{
    None,
    SledPickup,
    SellingZone,
    FirstMachinePad,
    FirstPickupZone,
    LoadingStage,
}

/// <summary>
/// One step of the factory guide. A step with a text shows the panel with it (and waits for its
/// button); one without hides the panel. The guide line follows <paramref name="LineTo"/> while the
/// step lasts, and is drawn only if <paramref name="LineShown"/>.
/// </summary>
/// <param name="Then">A wait between the step's condition holding and the next step.</param>
/// <param name="Caption">A new caption for the panel's button.</param>
/// <param name="Skip">When the step is passed over as it comes.</param>
/// <param name="EmptyText">Said instead of the text when there are no gifts at all (and the step is then not passed over).</param>
/// <param name="UnsoldText">Said instead of the text when nothing has been sold this visit: there is no selling to repeat.</param>
public sealed record GuideStep(string? Text, GuideUntil Until, GuideTarget LineTo = GuideTarget.None, bool LineShown = false,
    WaitSeconds? Then = null, string? Caption = null, GuideSkip Skip = GuideSkip.Never, string? EmptyText = null, string? UnsoldText = null);
