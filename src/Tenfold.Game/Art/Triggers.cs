using Tenfold.Runtime.Animation;

namespace Tenfold.Game.Art;

/// <summary>The triggers the game's clips wait for; the names are those the clips have always had.</summary>
public static class Triggers
{
    /// <summary>A block's or a piece's pop as a game starts.</summary>
    public static readonly AnimationTrigger Start = new("isStart");

    /// <summary>A block's pulse while it waits to be cleared.</summary>
    public static readonly AnimationTrigger Eat = new("isEat");

    /// <summary>A block's flash as it receives an item.</summary>
    public static readonly AnimationTrigger Refresh = new("isRefresh");

    /// <summary>A restored piece's entrance into its slot.</summary>
    public static readonly AnimationTrigger Begin = new("isBegin");

    /// <summary>The grey look of a piece that fits nowhere, or of a board whose game is over.</summary>
    public static readonly AnimationTrigger Over = new("isOver");

    /// <summary>Back to the resting look.</summary>
    public static readonly AnimationTrigger Default = new("isDefault");

    /// <summary>A booster button's armed look; the target's entrance.</summary>
    public static readonly AnimationTrigger Active = new("isActive");

    /// <summary>The change button's pulse while a change is the way on.</summary>
    public static readonly AnimationTrigger Pulse = new("isPulse");

    /// <summary>A panel's or card's leaving.</summary>
    public static readonly AnimationTrigger Hide = new("isHide");
}
